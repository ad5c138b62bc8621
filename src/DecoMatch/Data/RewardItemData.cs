namespace DecoMatch.Data;

/// <summary>One rewarded item of the server's numbering and its count.</summary>
public sealed class RewardItemData
{
    public ServerItemIndex item_index;
    public int value;

    public RewardItemData() { }

    public RewardItemData(ServerItemIndex _itemIndex, int _value)
    {
        item_index = _itemIndex;
        value = _value;
    }
}
