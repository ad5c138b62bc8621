/*
 * Draws one board cell as child objects held in a dictionary by Layer, with flags such as
 * isGenerator and isRail kept in step with them. For a redraw the manager calls Reset, then
 * SetNull, then the setter of each feature the model has there; that order matters because many
 * setters are toggles that remove a mark already present. AddLayer and RemoveLayer are the shared
 * way to create and drop a picture, and the labels inside a picture live and die with it.
 * Generators, number chocolates and large blocks also go through the manager, which keeps their
 * lists and sizes. Removing an obstacle writes the block grid; drawing one leaves that to the
 * caller.
 */
using System.Numerics;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Editor;

/// <summary>
/// The editor's view of one board cell: a stack of child images over the cell's own object, one per feature of
/// the level model at that position. Most operations only draw; the obstacle ones also write the block grid.
/// </summary>
public sealed class MapToolSlot
{
    /// <summary>The layers bottom first; after every new image the children are stacked in this order.</summary>
    public enum Layer
    {
        RailImage, RailInfo, JellyTile, MilkTile, BackTile, Obstacle0, Chip, Obstacle1, Obstacle2, Tunnel, Ribbon, Knot,
        Yarn, ClothButton, DropDirection, RailNextPosition, RoadEnterOrExit, Generator, BringDownStartOrEnd, Tutorial,
        TutorialHighlight, TutorialControl, SafeObs, WallH, WallV, PotalIn, PotalOut,
    }

    public const float CellSize = 72f;
    private const float MarkSize = 37f;

    private readonly MapToolManager _manager;
    /// <summary>
    /// One object per layer. The object's name is its picture key, which LayerKey returns and
    /// SetObs compares to tell whether the same obstacle is already shown.
    /// </summary>
    private readonly Dictionary<Layer, GameObject> _layers = new();
    /// <summary>
    /// These labels sit inside layer objects; RemoveLayer sets them to null with their layer so
    /// that the index setters do not write to a destroyed label.
    /// </summary>
    private Label? _generatorLabel, _chocolateLabel, _railNextLabel;
    /// <summary>
    /// Kept outside _layers, so RemoveAllLayers leaves it alone and Reset has to remove it
    /// separately.
    /// </summary>
    private GameObject? _rescue;

    public BoardPosition boardPosition;
    public readonly GameObject objParent;
    public bool IsNull;
    public ChipType chipType;
    public int chipID;
    public IBlockType iBlockType;
    /// <summary>
    /// The block's layer number from MapData. 1 means the obstacle takes the place of the chip, and
    /// a number other than 1 or 2 is drawn on Obstacle0.
    /// </summary>
    public int obsLayerNo;
    public DropDirection dropDirection;
    public bool isDropLock;
    public bool isGenerator, isGeneratorSpecial;
    private int generatorIndex, generatorSpecialIndex;
    public bool isNumberChocolate;
    private int numberChocolateIndex;
    public bool isRail;
    /// <summary>
    /// -1 means that no next rail cell is set.
    /// </summary>
    public int railNextX = -1, railNextY = -1;
    public bool isBringDownStart, isBringDownEnd;
    /// <summary>
    /// The order gives the chip ids: GetChipIdByColorName adds 1 to the position, so "Red" is 1 and
    /// "Purple" is 6.
    /// </summary>
    public readonly string[] chipColors = { "Red", "Orange", "Yellow", "Green", "Blue", "Purple" };

    public MapToolSlot(MapToolManager manager, BoardPosition pos, GameObject parent)
    {
        _manager = manager;
        boardPosition = pos;
        objParent = parent;
        // Reset draws the arrow through the manager and the parent object, so both fields must be
        // assigned before it.
        Reset();
    }

    /// <summary>
    /// Looked up on every use, so the cell follows a change of sub-map; null while no level is
    /// loaded.
    /// </summary>
    private MapBoardData? Board => MapData.main?.CurrentMapBoardData;

    public bool Has(Layer layer) => _layers.ContainsKey(layer);

    /// <summary>The picture key a layer shows, or null when the layer is absent.</summary>
    public string? LayerKey(Layer layer) => _layers.TryGetValue(layer, out var go) ? go.name : null;

    public int GeneratorIndex
    {
        get => generatorIndex;
        // Ordinary and special generators share one label. The flag test keeps this index from
        // overwriting the number of a special generator, so SetGenerator must raise its flag
        // before it sets the index.
        set { generatorIndex = value; if (_generatorLabel != null && isGenerator) _generatorLabel.text = value.ToString(); }
    }

    public int GeneratorSpecialIndex
    {
        get => generatorSpecialIndex;
        set { generatorSpecialIndex = value; if (_generatorLabel != null && isGeneratorSpecial) _generatorLabel.text = value.ToString(); }
    }

    public int NumberChocolateIndex
    {
        get => numberChocolateIndex;
        set { numberChocolateIndex = value; if (_chocolateLabel != null) _chocolateLabel.text = value.ToString(); }
    }

    /// <summary>The label on the generator mark, so the manager can colour the highlighted one.</summary>
    public Label? GeneratorLabel => _generatorLabel;

    // ---------------------------------------------------------------- layers

    private GameObject AddLayer(Layer layer, string key, Vector2 at, float size)
    {
        // Dropping the old picture first keeps one object per layer, so a caller can replace a
        // picture without removing it.
        RemoveLayer(layer);
        var go = new GameObject(key, objParent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = at;
        var img = go.AddComponent<Image>();
        // The picture must let the pointer through, because the manager recognises a cell by its
        // own object under the pointer.
        img.raycastTarget = false;
        img.preserveAspect = true;
        var pic = _manager.GetBlockSprite(key);
        if (pic != null)
        {
            img.sprite = pic.Sprite;
            img.color = pic.Tint;
            if (pic.Caption.Length > 0) Caption(rt, pic.Caption, size);
        }
        else
        {
            // An unknown key leaves an invisible object that still counts as a layer, so Has and
            // LayerKey report it and a toggle can remove it.
            img.visible = false;
        }
        _layers[layer] = go;
        Restack();
        return go;
    }

    private static Label Caption(RectTransform parent, string text, float size)
    {
        var rt = new GameObject("Caption", parent.transform).AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(size, size * 0.6f);
        var l = rt.gameObject.AddComponent<Label>();
        l.text = text;
        // The font follows the box but does not start below 12: a 37-unit mark gives 12.58, and a
        // 28-unit box would give 9.52 and so gets 12.
        l.fontSize = Math.Max(12f, size * 0.34f);
        l.minFontSize = 8f;
        l.overflow = TextOverflow.Shrink;
        l.bold = true;
        l.color = Color.white;
        l.outlineColor = new Color(0, 0, 0, 1);
        l.outlineWidth = 2f;
        return l;
    }

    private void RemoveLayer(Layer layer)
    {
        // Does nothing when the layer is absent, so callers need not test for it.
        if (!_layers.Remove(layer, out var go)) return;
        if (layer == Layer.Generator) _generatorLabel = null;
        if (layer is Layer.Obstacle0 or Layer.Obstacle1 or Layer.Obstacle2) _chocolateLabel = null;
        if (layer == Layer.RailNextPosition) _railNextLabel = null;
        GameObject.Destroy(go);
    }

    private void Restack()
    {
        int i = 0;
        // Enum.GetValues goes by numeric value, so moving a name in Layer changes what covers
        // what. The index advances only for layers that are present, which keeps the children
        // packed from 0.
        foreach (var layer in Enum.GetValues<Layer>())
            if (_layers.TryGetValue(layer, out var go)) go.transform.SetSiblingIndex(i++);
    }

    /// <summary>
    /// Returns whether the layer is present afterwards. A present layer is removed whatever its
    /// key, so choosing another tunnel or ribbon on a marked cell clears it first and does not
    /// replace it.
    /// </summary>
    private bool Toggle(Layer layer, string key, Vector2 at, float size)
    {
        if (Has(layer))
        {
            RemoveLayer(layer);
            return false;
        }
        AddLayer(layer, key, at, size);
        return true;
    }

    private const float Full = CellSize * 0.9f;

    // ---------------------------------------------------------------- whole cell

    public void Reset()
    {
        // The flags are cleared before the layers go. With isNumberChocolate already false,
        // RemoveAllLayers does not ask the manager to drop this cell from the chocolate order, so
        // a redraw leaves that order alone.
        dropDirection = DropDirection.Down;
        isDropLock = false;
        isGenerator = isGeneratorSpecial = false;
        isNumberChocolate = false;
        isBringDownStart = isBringDownEnd = false;
        isRail = false;
        IsNull = false;
        SetBackground(true);
        chipType = ChipType.None;
        chipID = 0;
        RemoveAllLayers();
        RemoveRescueGingerMan();
        // Comes after the direction fields are back at Down and unlocked, and replaces the arrow
        // that RemoveAllLayers leaves in place.
        CreateDirectionMark();
    }

    private void SetBackground(bool slot)
    {
        var img = objParent.GetComponent<Image>();
        if (img != null) img.color = slot ? new Color(1, 1, 1, 1) : new Color(1, 1, 1, 0);
    }

    private void RemoveAllLayers()
    {
        // Has to happen here: the RemoveObs call below returns before its own chocolate step,
        // because by then the obstacle picture is gone.
        if (isNumberChocolate) RemoveNumberChocolate();
        // The keys are copied to a list because RemoveLayer changes the dictionary during the
        // loop.
        foreach (var layer in _layers.Keys.ToList())
            if (layer != Layer.DropDirection) RemoveLayer(layer);
        // With the obstacle layers already removed this finds nothing and returns before it
        // writes, so clearing a view does not erase the block from the model.
        RemoveObs(false);
    }

    public void SetNull(bool isNull)
    {
        IsNull = isNull;
        SetBackground(!isNull);
        if (isNull)
        {
            chipType = ChipType.None;
            dropDirection = DropDirection.Down;
            RemoveAllLayers();
        }
        // Hides the arrow of a missing cell, since SetActiveDirectionLayer also tests IsNull. On
        // an existing cell it turns the arrow on, and the SetDirection call that follows in a
        // redraw applies the manager's ShowDirectionLayer again.
        SetActiveDirectionLayer(true);
    }

    public void ChangeNull() => SetNull(!IsNull);

    // ---------------------------------------------------------------- chip

    public void SetChip(ChipType kind, int id)
    {
        // An unchanged chip is not redrawn. After Reset the stored pair is None and 0, so the
        // first real chip passes this test.
        if (IsNull || (kind == chipType && id == chipID)) return;
        chipID = id;
        // A simple chip with id -1 is stored as Empty, which NewSetChip draws; left as SimpleChip
        // it would get no picture.
        chipType = kind == ChipType.SimpleChip && id == -1 ? ChipType.Empty : kind;
        NewSetChip();
    }

    public void SetEraseChip()
    {
        chipType = ChipType.None;
        chipID = 0;
        NewSetChip();
    }

    public void NewSetChip()
    {
        RemoveLayer(Layer.Chip);
        // Clears only the view's own block field; the obstacle picture and the model's block grid
        // stay as they are.
        iBlockType = IBlockType.None;
        if (chipType == ChipType.None || (chipType == ChipType.SimpleChip && chipID is 0 or -1)) return;
        AddLayer(Layer.Chip, MapData.GetChipJsonFormat(chipType, chipID), Vector2.Zero, Full);
    }

    /// <summary>
    /// Records the content without drawing or writing the model. A block excludes a chip, so the
    /// chip type becomes None, while the id is stored as given.
    /// </summary>
    public void SetBlock(ChipType kind, int id, IBlockType block)
    {
        chipType = block != IBlockType.None ? ChipType.None : kind;
        chipID = id;
        iBlockType = block;
    }

    // ---------------------------------------------------------------- obstacles

    private Layer ObstacleLayer => obsLayerNo switch { 2 => Layer.Obstacle2, 1 => Layer.Obstacle1, _ => Layer.Obstacle0 };

    /// <summary>
    /// Looks from the lowest layer up and returns the first obstacle found, whichever layer it was
    /// drawn on.
    /// </summary>
    private GameObject? Obstacle => _layers.TryGetValue(Layer.Obstacle0, out var a) ? a
        : _layers.TryGetValue(Layer.Obstacle1, out var b) ? b
        : _layers.TryGetValue(Layer.Obstacle2, out var c) ? c : null;

    private void ClearChipUnderLayer1()
    {
        if (obsLayerNo != 1) return;
        chipType = ChipType.None;
        chipID = 0;
        RemoveLayer(Layer.Chip);
    }

    private void DrawObstacle(IBlockType type, float size)
    {
        // Must be set first, because ObstacleLayer and ClearChipUnderLayer1 both read it.
        obsLayerNo = MapData.GetBlockLayerNo(type);
        var go = AddLayer(ObstacleLayer, MapData.GetBlockJsonFormat(type), Vector2.Zero, size);
        ClearChipUnderLayer1();
        if (MapData.IsNumberChocolate(type))
        {
            // The label is made after AddLayer, which sets the old one to null, and before
            // NumberChocolateIndex is assigned, whose setter writes the number into it.
            _chocolateLabel = Caption(RectTransform.Of(go), "", 30f);
            RectTransform.Of(_chocolateLabel.gameObject).anchoredPosition = new Vector2(-32, -32);
            isNumberChocolate = true;
            NumberChocolateIndex = _manager.AddNumberChocolateInOrder(this);
        }
    }

    public void SetObs(IBlockType type)
    {
        if (IsNull) return;
        var existing = Obstacle;
        // An empty cell gets the obstacle, the same obstacle again changes nothing, and a
        // different one is taken away without drawing the new one, so replacing a block takes a
        // second call.
        if (existing == null)
        {
            if (!MapData.IsNumberChocolate(type) && Board is { } b && b.IsSizeEffect(boardPosition.x, boardPosition.y))
            {
                // The cell looks empty but belongs to a large block, so this call removes that
                // block and draws nothing. Number chocolates skip this test.
                _manager.RemoveSizeEffect(boardPosition.x, boardPosition.y);
                return;
            }
            DrawObstacle(type, Full);
            return;
        }
        if (existing.name != MapData.GetBlockJsonFormat(type))
        {
            // The manager clears the large block this cell may belong to; RemoveObs then takes
            // whatever picture is left on this cell.
            RemoveSizeEffect();
            RemoveObs(false);
        }
    }

    public void SetObs(IBlockType type, eBlockSize size) => SetObs(type, size, "");

    public void SetObs(IBlockType type, eBlockSize size, string? color)
    {
        if (IsNull) return;
        if (MapData.IsNumberChocolate(type))
        {
            SetObs(type);
            return;
        }
        var existing = Obstacle;
        if (existing != null && existing.name != MapData.GetBlockJsonFormat(type)) RemoveObs(false);
        var b = Board;
        int x = boardPosition.x, y = boardPosition.y;
        // The block's size must already be in the model, because the model tells whether this cell
        // is the block's origin; without it nothing is drawn.
        if (b == null || !b.IsSizeEffect(x, y)) return;
        // A covered cell gets no picture of its own. It takes the block's layer number and, on
        // layer 1, loses its chip.
        if (!b.IsSizeEffectSamePosition(x, y))
        {
            if (!MapData.IsSizeBlock(type)) _manager.RemoveSizeEffect(x, y);
            obsLayerNo = MapData.GetBlockLayerNo(type);
            ClearChipUnderLayer1();
            return;
        }
        if (Obstacle != null) return;
        // One image over the whole block, from its top-left cell.
        int w = b.GetBlockSizeEffectX(size), h = b.GetBlockSizeEffectY(size);
        DrawObstacle(type, Full);
        var rt = RectTransform.Of(Obstacle!);
        // For a 2 × 2 block the picture is 72 × 2 - 8 = 136 units a side, and its centre moves to
        // (36, -36), the corner where the four cells meet. For 1 × 1 the offset is zero.
        rt.sizeDelta = new Vector2(CellSize * w - 8, CellSize * h - 8);
        rt.anchoredPosition = new Vector2(CellSize * (w - 1) / 2f, -CellSize * (h - 1) / 2f);
        if (!string.IsNullOrEmpty(color))
        {
            var shadow = Caption(rt, color, 28f);
            shadow.gameObject.name = "ShadowColor";
            // The caption shows the whole text, but its colour comes from the first code: "N1_N3"
            // is drawn in the red of "N1".
            shadow.color = MapToolShadowColors.ColorOf(color.Split('_')[0]);
        }
    }

    /// <summary>
    /// With force the model's block and shadow colour are cleared even if the cell is null or shows
    /// no obstacle. Without it the model is written only when an obstacle picture was there to
    /// remove.
    /// </summary>
    public void RemoveObs(bool force)
    {
        var b = Board;
        int x = boardPosition.x, y = boardPosition.y;
        if (force && b != null)
        {
            b.SetBlock(x, y, IBlockType.None);
            b.SetBlockShadowColor(x, y, "");
        }
        if (IsNull || Obstacle == null) return;
        RemoveLayer(Layer.Obstacle0);
        RemoveLayer(Layer.Obstacle1);
        RemoveLayer(Layer.Obstacle2);
        b?.SetBlock(x, y, IBlockType.None);
        // The picture is gone by now, so this step only takes the cell out of the manager's
        // chocolate order.
        if (isNumberChocolate) RemoveNumberChocolate();
    }

    public void RemoveSizeEffect()
    {
        if (Board is { } b && b.IsSizeEffect(boardPosition.x, boardPosition.y)) _manager.RemoveSizeEffect(boardPosition.x, boardPosition.y);
    }

    public void RemoveNumberChocolate()
    {
        if (!isNumberChocolate) return;
        // Lowered before the manager is called, so a call back into this method for the same cell
        // ends at the test above.
        isNumberChocolate = false;
        _manager.DeleteNumberChocolateInOrder(this);
    }

    // ---------------------------------------------------------------- tiles

    public void SetRockCandyTile(int level)
    {
        if (IsNull) return;
        // AddLayer replaces the old tile, so going from "B1" to "B2" needs no removal in between.
        AddLayer(Layer.BackTile, "B" + level, Vector2.Zero, CellSize);
    }

    public void RemoveRockCandyTile()
    {
        if (!IsNull) RemoveLayer(Layer.BackTile);
    }

    public void SetJellyTile() { if (!Has(Layer.JellyTile)) AddLayer(Layer.JellyTile, "J", Vector2.Zero, Full); }
    public void RemoveJellyTile() => RemoveLayer(Layer.JellyTile);
    public void SetMilkTile() { if (!Has(Layer.MilkTile)) AddLayer(Layer.MilkTile, "MK", Vector2.Zero, Full); }
    public void RemoveMilkTile() => RemoveLayer(Layer.MilkTile);

    // ---------------------------------------------------------------- drop direction

    private static readonly string[] DirectionKeys = { "DD", "DR", "DL", "DU" };

    private void CreateDirectionMark()
    {
        // DirectionKeys is indexed by the enum's number, so its order has to follow DropDirection.
        // It differs from the order of the palette's DropIcons.
        var go = AddLayer(Layer.DropDirection, DirectionKeys[(int)dropDirection], new Vector2(0, 0), CellSize * 0.4f);
        // The arrow picture points up.
        go.transform.localRotation = dropDirection switch { DropDirection.Right => -90f, DropDirection.Left => 90f, DropDirection.Up => 0f, _ => 180f };
        // Drops a caption AddLayer may have added, leaving the bare arrow. The copy keeps the loop
        // independent of changes to the child list.
        foreach (var child in go.transform.children.ToList()) GameObject.Destroy(child.gameObject);
        var img = go.GetComponent<Image>()!;
        img.color = isDropLock ? new Color(1, 0, 0, 0.5f) : new Color(1, 1, 1, 0.5f);
        SetActiveDirectionLayer(_manager.ShowDirectionLayer);
    }

    public void SetDirection(DropDirection dir, bool isLock)
    {
        if (IsNull) return;
        // Runs before the early return, because SetNull has just turned the arrow on and an
        // unchanged direction would otherwise ignore the manager's setting.
        SetActiveDirectionLayer(_manager.ShowDirectionLayer);
        if (dir == dropDirection && isLock == isDropLock && Has(Layer.DropDirection)) return;
        dropDirection = dir;
        isDropLock = isLock;
        CreateDirectionMark();
    }

    public void SetActiveDirectionLayer(bool show)
    {
        if (_layers.TryGetValue(Layer.DropDirection, out var go)) go.SetActive(!IsNull && show);
    }

    // ---------------------------------------------------------------- generators

    public bool SetGenerator()
    {
        if (IsNull) return false;
        // A cell holds one kind of generator. If either kind is present, the call removes it and
        // adds nothing, so changing kinds takes two calls. True means that something changed, not
        // that a generator is now there.
        if (isGenerator)
        {
            RemoveLayer(Layer.Generator);
            isGenerator = false;
            _manager.RemoveGeneratorList(generatorIndex);
            return true;
        }
        if (isGeneratorSpecial)
        {
            RemoveLayer(Layer.Generator);
            isGeneratorSpecial = false;
            _manager.RemoveGeneratorSpecialList(generatorSpecialIndex);
            return true;
        }
        GeneratorMark("G");
        // The flag goes up before the index is assigned, because the GeneratorIndex setter writes
        // the label only while isGenerator is true.
        isGenerator = true;
        GeneratorIndex = _manager.AddGeneratorList(this);
        return true;
    }

    public bool SetGeneratorSpecial()
    {
        if (IsNull) return false;
        if (isGeneratorSpecial)
        {
            RemoveLayer(Layer.Generator);
            isGeneratorSpecial = false;
            _manager.RemoveGeneratorSpecialList(generatorSpecialIndex);
            return true;
        }
        if (isGenerator)
        {
            RemoveLayer(Layer.Generator);
            isGenerator = false;
            _manager.RemoveGeneratorList(generatorIndex);
            return true;
        }
        GeneratorMark("GS");
        isGeneratorSpecial = true;
        GeneratorSpecialIndex = _manager.AddGeneratorSpecialList(this);
        return true;
    }

    private void GeneratorMark(string key)
    {
        var go = AddLayer(Layer.Generator, key, new Vector2(-22, 22), MarkSize);
        // The mark's own caption is its number.
        foreach (var child in go.transform.children.ToList()) GameObject.Destroy(child.gameObject);
        // AddLayer has just cleared the old label through RemoveLayer, so a fresh one is made
        // empty and filled when the index is set.
        _generatorLabel = Caption(RectTransform.Of(go), "", MarkSize);
        _generatorLabel.color = MapToolManager.GeneratorLabelColor;
    }

    // ---------------------------------------------------------------- rails

    public bool SetRailInfo()
    {
        if (IsNull) return false;
        // A second call takes the rail away with its picture and its next-cell label. False covers
        // both this and a null cell; true means a rail was laid.
        if (isRail)
        {
            RemoveLayer(Layer.RailInfo);
            RemoveLayer(Layer.RailImage);
            RemoveLayer(Layer.RailNextPosition);
            isRail = false;
            return false;
        }
        AddLayer(Layer.RailInfo, "Rail", Vector2.Zero, Full);
        isRail = true;
        railNextX = railNextY = -1;
        return true;
    }

    public bool SetRailImage(string key)
    {
        if (Has(Layer.RailImage))
        {
            RemoveLayer(Layer.RailImage);
            // The rail picture and the plain mark replace each other: removing the picture shows
            // the mark again, and adding it hides the mark.
            SetRailMarkVisible(true);
            return false;
        }
        AddLayer(Layer.RailImage, key, Vector2.Zero, Full);
        SetRailMarkVisible(false);
        return true;
    }

    private void SetRailMarkVisible(bool show)
    {
        if (_layers.TryGetValue(Layer.RailInfo, out var go) && go.GetComponent<Image>() is { } img) img.visible = show;
    }

    public void SetNextRail(int x, int y)
    {
        // The target is stored even without a rail; the label is written only when the rail mark
        // exists.
        railNextX = x;
        railNextY = y;
        if (!Has(Layer.RailInfo)) return;
        // The label is reused while its layer exists and made again after RemoveLayer has set it
        // to null.
        if (_railNextLabel == null)
        {
            var go = AddLayer(Layer.RailNextPosition, "RailNext", new Vector2(0, -24), MarkSize);
            _railNextLabel = Caption(RectTransform.Of(go), "", MarkSize);
        }
        _railNextLabel.text = $"({x},{y})";
    }

    // ---------------------------------------------------------------- marks

    public void SetWall(bool isH) => AddLayer(isH ? Layer.WallH : Layer.WallV, isH ? "WH" : "WV", isH ? new Vector2(0, 33) : new Vector2(33, 0), isH ? 64 : 64);
    public void RemoveWall(bool isH) => RemoveLayer(isH ? Layer.WallH : Layer.WallV);
    /// <summary>
    /// Turns a present wall off, unlike SetWall, which draws it again. The offset of 33 puts the
    /// wall close to the cell's edge, 36 from the centre.
    /// </summary>
    public bool ToggleWall(bool isH) => isH ? Toggle(Layer.WallH, "WH", new Vector2(0, 33), 64) : Toggle(Layer.WallV, "WV", new Vector2(33, 0), 64);

    public bool SetTunnel(string key) => Toggle(Layer.Tunnel, key, Vector2.Zero, Full);
    public void RemoveTunnel() => RemoveLayer(Layer.Tunnel);
    public bool SetRibbon(string key) => Toggle(Layer.Ribbon, key, Vector2.Zero, Full);
    public void RemoveRibbon() => RemoveMarkAndObstacle(Layer.Ribbon);

    // A thread or portal mark and a blocker do not share a cell: taking the mark away takes the blocker too.
    private void RemoveMarkAndObstacle(Layer layer)
    {
        // Without the mark the obstacle is left alone. With it, RemoveObs also sets the model's
        // block to None if an obstacle picture was there.
        if (!Has(layer)) return;
        RemoveLayer(layer);
        RemoveObs(false);
    }

    /// <summary>
    /// Reads the caption of the ribbon's picture, not its key, so SetKnot depends on the captions
    /// in the picture table. Null when there is no ribbon or no picture.
    /// </summary>
    public string? GetRibbonName() => LayerKey(Layer.Ribbon) is { } key && _manager.GetBlockSprite(key) is { } pic ? pic.Caption : null;

    public bool SetKnot(string key)
    {
        // Tested before the ribbon, so a knot can be taken off even after its ribbon is gone.
        // False means either that it was removed or that the ribbon does not allow one.
        if (Has(Layer.Knot)) { RemoveLayer(Layer.Knot); return false; }
        if (GetRibbonName() is not ("H" or "V")) return false;
        AddLayer(Layer.Knot, key, Vector2.Zero, Full);
        return true;
    }

    public void RemoveKnot() => RemoveMarkAndObstacle(Layer.Knot);
    public bool SetYarn(string key) => Toggle(Layer.Yarn, key, Vector2.Zero, Full);
    public void RemoveYarn() => RemoveMarkAndObstacle(Layer.Yarn);

    public bool SetClothButton(string key)
    {
        if (Has(Layer.ClothButton)) { RemoveLayer(Layer.ClothButton); return false; }
        // A button needs yarn under it, so yarn has to be drawn first; removing a present button
        // does not depend on this test.
        if (LayerKey(Layer.Yarn) is not ("YARN" or "yarn")) return false;
        AddLayer(Layer.ClothButton, key, Vector2.Zero, MarkSize);
        return true;
    }

    public void RemoveClothButton() => RemoveMarkAndObstacle(Layer.ClothButton);
    public bool SetPotalIn(string key) => Toggle(Layer.PotalIn, key, new Vector2(-18, 0), MarkSize);
    public bool SetPotalOut(string key) => Toggle(Layer.PotalOut, key, new Vector2(18, 0), MarkSize);
    public void RemovePotalIn() => RemoveMarkAndObstacle(Layer.PotalIn);
    public void RemovePotalOut() => RemoveMarkAndObstacle(Layer.PotalOut);

    public bool SetBringDown(bool isStart)
    {
        if (IsNull) return false;
        // The same kind again removes the mark, while the other kind replaces it, since start and
        // end share one layer. Both return true; false is left for a null cell.
        if ((isStart && isBringDownStart) || (!isStart && isBringDownEnd))
        {
            RemoveLayer(Layer.BringDownStartOrEnd);
            isBringDownStart = isBringDownEnd = false;
            return true;
        }
        AddLayer(Layer.BringDownStartOrEnd, isStart ? "BDS" : "BDE", new Vector2(22, 22), MarkSize);
        isBringDownStart = isStart;
        isBringDownEnd = !isStart;
        return true;
    }

    public void SetRoadGate(bool isGateEnter)
    {
        if (IsNull) return;
        // Entrance and exit share one layer, so on a cell that is both, the gate set last is the
        // one shown.
        AddLayer(Layer.RoadEnterOrExit, isGateEnter ? "GateEnter" : "GateExit", new Vector2(0, 22), MarkSize);
    }

    public void RemoveRoadGate() => RemoveLayer(Layer.RoadEnterOrExit);
    public bool SetTutorial() => Toggle(Layer.Tutorial, "Tutorial", new Vector2(22, -22), MarkSize);
    public bool SetTutorialHighlight() => !IsNull && Toggle(Layer.TutorialHighlight, "TutoHighlight", new Vector2(22, -22), MarkSize);
    public bool SetTutorialControl() => !IsNull && Toggle(Layer.TutorialControl, "TutoControl", new Vector2(-22, -22), MarkSize);
    public bool SetSafeObs() => Toggle(Layer.SafeObs, "Safe", new Vector2(-22, -22), MarkSize);

    // ---------------------------------------------------------------- rescue figure

    public void SetRescueGingerMan(string sizeName)
    {
        var pic = _manager.GetBlockSprite(sizeName);
        // Both checks come before the old figure is removed, so an unusable name leaves the
        // present figure in place.
        if (pic == null || sizeName.Length != 4) return;
        RemoveRescueGingerMan();
        // The third and fourth characters are width and height, one digit each. "RB23" gives 2 × 3
        // cells: a picture of 138 × 210 units centred at (36, -72).
        int w = sizeName[2] - '0', h = sizeName[3] - '0';
        var go = new GameObject(sizeName, objParent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(CellSize * w - 6, CellSize * h - 6);
        // From the cell it covers its whole size to the right and downward.
        rt.anchoredPosition = new Vector2(CellSize * (w - 1) / 2f, -CellSize * (h - 1) / 2f);
        var img = go.AddComponent<Image>();
        img.sprite = pic.Sprite;
        img.color = new Color(1, 1, 1, 0.8f);
        img.raycastTarget = false;
        // The figure is not a layer, so Restack does not place it; this puts it above the layers
        // present now.
        go.transform.SetAsLastSibling();
        _rescue = go;
    }

    public bool HasRescueGingerMan => _rescue != null;

    public void RemoveRescueGingerMan()
    {
        if (_rescue == null) return;
        GameObject.Destroy(_rescue);
        _rescue = null;
    }

    /// <summary>1-based position of a colour name, 0 when absent.</summary>
    public int GetChipIdByColorName(string name) => Array.IndexOf(chipColors, name) + 1;
}
