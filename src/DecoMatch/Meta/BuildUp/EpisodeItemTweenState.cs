/*
 * Separates two moving phases, 0 and 1, from two settled ones.
 */
namespace DecoMatch.Meta;

public enum EpisodeItemTweenState { Opening = 0, Closing = 1, Open = 2, Close = 3 }
