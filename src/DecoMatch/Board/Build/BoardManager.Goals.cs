using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

// Goal features of the build: the gates of a path level, the jelly layer, the first milk of a cracker level and
// the rescue figures.
public partial class BoardManager
{
    /// <summary>Places the entry gate and, on any sub-map but the last, the exit gate just outside the board.</summary>
    public void GenerateHollyPathGate()
    {
        var data = boardData;
        var level = MapData.main;
        if (data == null || level == null) return;
        if (CurrentMapIndex + 1 == level.SubMapCount)
        {
            data.gateExitX = -1;
            data.gateExitY = -1;
        }
        if (data.gateExitX == data.gateEnterX && data.gateExitY == data.gateEnterY) return;

        DestroyIfAlive(objHollyPathGateEnter);
        objHollyPathGateEnter = ContentAssistant.GetItem(BoardTemplates.HollyPathGate);
        PlaceGate(objHollyPathGateEnter, data.gateEnterX, data.gateEnterY);

        if (data.gateExitX == -1 || data.gateExitY == -1) return;
        DestroyIfAlive(objHollyPathGateExit);
        objHollyPathGateExit = ContentAssistant.GetItem(BoardTemplates.HollyPathGate);
        DestroyIfAlive(objHollyPathGateExitArrow);
        objHollyPathGateExitArrow = ContentAssistant.GetItem(BoardTemplates.HollyPathExitArrow);
        if (objHollyPathGateExitArrow != null)
        {
            objHollyPathGateExitArrow.transform.localRotation = 180f;
            if (objHollyPathGateExit != null)
            {
                objHollyPathGateExitArrow.transform.SetParent(objHollyPathGateExit.transform, false);
                objHollyPathGateExitArrow.transform.localPosition = Vector3.Zero;
            }
        }
        PlaceGate(objHollyPathGateExit, data.gateExitX, data.gateExitY);
    }

    private static void DestroyIfAlive(GameObject? go)
    {
        if (go != null && !go.IsDestroyed) GameObject.Destroy(go);
    }

    /// <summary>The offset and turn of a gate on an edge cell: bottom row first, then top, left and right.</summary>
    public (Vector3 offset, float rotation) GetGateOffset(int x, int y)
    {
        int w = boardData?.width ?? MapData.MaxWidth, h = boardData?.height ?? MapData.MaxHeight;
        if (y == 0) return (new Vector3(0f, -arrowOffset, 0f), 180f);
        if (y == h - 1) return (new Vector3(0f, arrowOffset, 0f), 0f);
        if (x == 0) return (new Vector3(-arrowOffset, 0f, 0f), 90f);
        if (x == w - 1) return (new Vector3(arrowOffset, 0f, 0f), -90f);
        return (Vector3.Zero, 0f);
    }

    private void PlaceGate(GameObject? gate, int x, int y)
    {
        // A gate whose cell is missing is made but not placed; the level data keeps gates on edge cells.
        if (gate == null || GetSlot(x, y) == null || slotGroup == null) return;
        gate.transform.SetParent(slotGroup.transform, false);
        var (offset, rotation) = GetGateOffset(x, y);
        gate.transform.position = GetSlotPosition(x, y) + offset;
        gate.transform.localRotation = rotation;
        StartEffectHollyPathGateFillMilk(true);
    }

    /// <summary>Milk pouring from a path gate; the exit gate's arrow gives way to it.</summary>
    public void StartEffectHollyPathGateFillMilk(bool isEnterGate)
    {
        var gate = isEnterGate ? objHollyPathGateEnter : objHollyPathGateExit;
        if (!isEnterGate)
        {
            DestroyIfAlive(objHollyPathGateExitArrow);
            objHollyPathGateExitArrow = null;
        }
        if (gate == null || gate.IsDestroyed) return;
        var effect = ContentAssistant.GetItem(BoardTemplates.HollyPathFillMilk);
        if (effect == null) return;
        effect.transform.SetParent(gate.transform, false);
        effect.transform.localPosition = Vector3.Zero;
        effect.transform.localScale = Vector3.One;
        effect.transform.localRotation = isEnterGate ? 0f : 180f;
    }

    /// <summary>The side of the board the path gate at the cell stands on; the milk enters from there.</summary>
    public Side GetGateDirection(int gateX, int gateY)
    {
        int h = boardData?.height ?? MapData.MaxHeight;
        if (gateY == 0) return Side.Bottom;
        if (gateY == h - 1) return Side.Top;
        if (gateX == 0) return Side.Left;
        return Side.Right;
    }

    /// <summary>Gives every cell its hidden jelly layer; the start jelly is painted after the intro.</summary>
    public void GenerateJelly()
    {
        Slot.isFirstJellyComplete = false;
        var data = boardData;
        if (data == null) return;
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
                if (data.slots[x, y]) GetSlot(x, y)?.GenerateJellyLayer();
    }

    /// <summary>Shows the level's first milk; the milk height is the highest row holding a milk tile, or 0.</summary>
    public void GenerateMilkTileFirst()
    {
        var data = boardData;
        var game = session;
        if (game != null) game.curOreoMilkHeight = 0;
        if (data == null) return;
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
            {
                if (!data.slots[x, y] || !data.milkTile[x, y]) continue;
                var s = GetSlot(x, y);
                if (s == null) continue;
                if (game != null) game.curOreoMilkHeight = Math.Max(game.curOreoMilkHeight, y);
                s.FillMilkTile();
            }
    }

    /// <summary>The figure template of a rescue size, or "" for none.</summary>
    public static string RescueGingerManTemplate(RescueGingerManSize size) => size switch
    {
        RescueGingerManSize.Size1x2 or RescueGingerManSize.Size2x1 => BoardTemplates.RescueFigureNames[0],
        RescueGingerManSize.Size2x4 or RescueGingerManSize.Size4x2 => BoardTemplates.RescueFigureNames[1],
        RescueGingerManSize.Size3x6 or RescueGingerManSize.Size6x3 => BoardTemplates.RescueFigureNames[2],
        RescueGingerManSize.Size4x8 or RescueGingerManSize.Size8x4 => BoardTemplates.RescueFigureNames[3],
        _ => "",
    };

    /// <summary>
    /// Lays the rescue figures over their cells. A figure's anchor is its top-left cell, the only covered cell at
    /// offset (0, 0); the other covered cells carry the size too once built, so a second build of the same record
    /// finds the same anchors and no more.
    /// </summary>
    public void GenerateRescueGingerMan()
    {
        if (ObjRescueGingerMan != null)
        {
            foreach (var figure in ObjRescueGingerMan.Values) DestroyIfAlive(figure);
            ObjRescueGingerMan.Clear();
        }
        else
        {
            ObjRescueGingerMan = new Dictionary<string, GameObject>();
        }
        var data = boardData;
        if (data == null) return;
        int gw = data.rescueGinerManSize.GetLength(0), gh = data.rescueGinerManSize.GetLength(1);

        var anchors = new List<(int x, int y, RescueGingerManSize size)>();
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < gw; x++)
            {
                var size = data.rescueGinerManSize[x, y];
                if (size != RescueGingerManSize.Null && data.rescueGingerManSubPosX[x, y] == 0 && data.rescueGingerManSubPosY[x, y] == 0)
                    anchors.Add((x, y, size));
            }
        foreach (var (x, y, size) in anchors)
        {
            int w = Utils.GetRescueGingerManSizeWidth(size), h = Utils.GetRescueGingerManSizeHeight(size);
            for (int j = 0; j < w; j++)
                for (int k = 0; k < h; k++)
                {
                    int cx = x + j, cy = y - k;
                    if (cx < 0 || cy < 0 || cx >= gw || cy >= gh) continue;
                    data.rescueGinerManSize[cx, cy] = size;
                    data.rescueGingerManSubPosX[cx, cy] = j;
                    data.rescueGingerManSubPosY[cx, cy] = k;
                }

            var figure = ContentAssistant.GetItem(RescueGingerManTemplate(size));
            if (figure == null) continue;
            figure.name = $"{x}x{y}";
            if (rescueGingerManGroup == null || rescueGingerManGroup.IsDestroyed)
            {
                rescueGingerManGroup = new GameObject("");
                if (slotGroup != null) rescueGingerManGroup.transform.SetParent(slotGroup.transform, false);
                rescueGingerManGroup.transform.localPosition = Vector3.Zero;
            }
            figure.transform.SetParent(rescueGingerManGroup.transform, false);
            figure.transform.position = GetSlotPosition(x, y) + new Vector3(36f * (w - 1), -36f * (h - 1), 0f);
            if (h < w) figure.transform.localRotation = 90f;
            ObjRescueGingerMan[$"{x}x{y}"] = figure;
        }
    }
}
