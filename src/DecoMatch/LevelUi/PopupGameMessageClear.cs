namespace DecoMatch.LevelUi;

/// <summary>A clear message: the base message's slide in, hold and slide out, unchanged.</summary>
public sealed class PopupGameMessageClear : PopupGameMessage
{
}
