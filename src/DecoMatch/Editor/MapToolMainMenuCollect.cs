using System.Globalization;
using DecoMatch.Level;

namespace DecoMatch.Editor;

/// <summary>The collect tab: the level's four collect goals, their codes and counts, and counting a goal on the board.</summary>
public sealed class MapToolMainMenuCollect
{
    private readonly MapToolManager _manager;
    /// <summary>The goal being given a code; -1 none.</summary>
    public int selectedBlockIndex = -1;
    public bool RescueSizesShown;

    public MapToolMainMenuCollect(MapToolManager manager) => _manager = manager;

    private static MapDataCollectBlock[]? Goals => MapData.main?.collectBlocks;

    public void Reset()
    {
        selectedBlockIndex = -1;
        RescueSizesShown = false;
    }

    public void OnChangedToggleBlocks(int index, bool isOn)
    {
        if (Goals is not { } goals || index < 0 || index >= goals.Length) return;
        selectedBlockIndex = isOn ? index : -1;
        RescueSizesShown = isOn && goals[index].blockType == "RB";
    }

    /// <summary>Gives the chosen goal a code; "X" clears it.</summary>
    public void OnPressSelectBlock(string code)
    {
        if (Goals is not { } goals || selectedBlockIndex < 0 || selectedBlockIndex >= goals.Length) return;
        RescueSizesShown = false;
        var goal = goals[selectedBlockIndex];
        if (code == "X")
        {
            goal.blockType = "";
            goal.count = 0;
            return;
        }
        goal.blockType = code;
        RescueSizesShown = code == "RB";
    }

    /// <summary>A count typed; 0 or a goal without a code stores 0; text that is no whole number leaves the goal as it was.</summary>
    public void OnChangedInputText(int index, string text)
    {
        if (Goals is not { } goals || index < 0 || index >= goals.Length) return;
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            _manager.SetMessageLog($"Goal {index + 1}: '{text}' is not a count");
            return;
        }
        goals[index].count = n > 0 && goals[index].blockType.Length > 0 ? n : 0;
    }

    /// <summary>A count button named by the goal's digit and "L" (one less) or another letter (one more).</summary>
    public void OnPressControlCountButton(string buttonName)
    {
        if (Goals is not { } goals || buttonName.Length < 2 || !char.IsAsciiDigit(buttonName[0])) return;
        int i = buttonName[0] - '0';
        if (i >= goals.Length || goals[i].blockType.Length == 0) return;
        goals[i].count = Math.Max(0, goals[i].count + (buttonName[1] == 'L' ? -1 : 1));
    }

    /// <summary>The goal's count from the pieces on the board; a total of 0 changes nothing.</summary>
    public void OnPressCollectAutoSet(int index)
    {
        var map = MapData.main;
        if (map == null || index < 0 || index >= map.collectBlocks.Length || map.collectBlocks[index].blockType.Length == 0) return;
        var b = map.CurrentMapBoardData;
        var kind = map.collectBlocks[index].GetCollectBlockType();
        int total = MapToolManager.CountOnBoard(b, kind);
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.height; y++)
            {
                if (!b.slots[x, y]) continue;
                var block = b.blocks[x, y];
                total += kind switch
                {
                    CollectBlockType.CombChip => b.powerUps[x, y] == (int)Powerup.CombObject ? 1 : 0,
                    CollectBlockType.Closet => block >= IBlockType.CloseSet_HP1 && block <= IBlockType.CloseSet_HP10 ? block - IBlockType.CloseSet_HP1 + 1 : 0,
                    CollectBlockType.Shadow => block == IBlockType.Shadow ? 1 : 0,
                    CollectBlockType.Note => block == IBlockType.Note ? 1 : 0,
                    _ => 0,
                };
            }
        if (total != 0) map.collectBlocks[index].count = total;
    }
}
