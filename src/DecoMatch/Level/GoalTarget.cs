/*
 * Numbers the goals so that CollectCracker to CollectComb, 10 to 14, form one run, which
 * WritesBringDown tests as a range.
 */
namespace DecoMatch.Level;

/// <summary>The goal kind of a level.</summary>
public enum GoalTarget
{
    NotAssign = -1,
    Score = 0,
    BringDown = 1,
    HollyPath = 2,
    RescueVS = 3,
    RescueMouse = 4,
    RescueGingerMan = 5,
    BonusRoulette = 6,
    BonusScore = 7,
    Jelly = 8,
    Digging = 9,
    CollectCracker = 10,
    CollectCandCracker = 11,
    CollectChocotail = 12,
    CollectLibstick = 13,
    CollectComb = 14,
    Max = 15,
}
