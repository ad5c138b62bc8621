/*
 * Turns an episode package into a tree of scene objects under one root that carries the
 * EpisodePrefab. Build first adds the background layers, the clutter and the blueprint, then gives
 * each prop a holder, a target with its pictures, optional pieces and an optional sparkle. Each
 * SVG text is registered with SvgArt, and the name that comes back is used as the sprite name. The
 * package must be checked beforehand, because missing variants or unknown enum names throw here.
 * The root is returned inactive, and the caller has to activate it.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Meta;

/// <summary>Makes a room's scene object from a checked package: pictures, props with their holders, rows and effects.</summary>
public static class EpisodeSceneBuilder
{
    public const string SortingLayer = "Room";

    /// <summary>The SVG pictures of one prop: unbuilt look and variants (registered, so the names are sprite names).</summary>
    public static (string baseImage, string[] images) PropPictures(PackageProp prop)
    {
        var baseSvg = EpisodePackageCheck.Fill(prop.svg, prop.@base.Count > 0 ? prop.@base : GhostPalette);
        var baseName = SvgArt.Register(Ghost(baseSvg), prop.w, prop.h);
        var images = new string[3];
        for (int v = 0; v < 3; v++)
        {
            // With fewer than three variants the last one repeats: two palettes give the pictures
            // 0, 1, 1. At least one variant is required, since an empty list would be read at
            // index -1.
            var palette = prop.variants[Math.Min(v, prop.variants.Count - 1)];
            images[v] = SvgArt.Register(EpisodePackageCheck.Fill(prop.svg, palette), prop.w, prop.h);
        }
        return (baseName, images);
    }

    /// <summary>
    /// Pale blue colours for the unbuilt look of a prop that brings no base colours of its own.
    /// </summary>
    private static readonly Dictionary<string, string> GhostPalette = new() { ["a"] = "#cfe0f2", ["b"] = "#a7c0dc", ["c"] = "#e8f1fa" };

    // The unbuilt prop is a pale, see-through outline of itself: the player sees what goes there.
    private static string Ghost(string svg)
    {
        // The content between the first closing bracket and the last svg end tag is wrapped in a
        // group of 0.42 opacity. The text must therefore begin with its svg tag; one without these
        // marks is returned unchanged.
        int open = svg.IndexOf('>');
        int close = svg.LastIndexOf("</svg>", StringComparison.Ordinal);
        if (open < 0 || close < open) return svg;
        return svg[..(open + 1)] + "<g opacity=\"0.42\">" + svg[(open + 1)..close] + "</g>" + svg[close..];
    }

    public static GameObject Build(EpisodePackage package, BuildUpManager? manager)
    {
        var root = new GameObject(package.name);
        // Kept inactive so that nothing in the tree starts running before it is complete.
        root.SetActive(false);
        var prefab = root.AddComponent<EpisodePrefab>();
        prefab.package = package;
        // A number the enum does not define becomes Normal instead of an invalid value.
        prefab.dataType = Enum.IsDefined(typeof(EpisodeDataType), package.dataType) ? (EpisodeDataType)package.dataType : EpisodeDataType.Normal;
        foreach (var layer in package.layers) Picture(layer, root.transform, SvgArt.Register(layer.svg, layer.w, layer.h));
        if (package.removeImage is { } remove)
        {
            var pile = Picture(remove, root.transform, SvgArt.Register(remove.svg, remove.w, remove.h));
            prefab.removeImage = pile.GetComponent<SpriteRenderer>()!.sprite;
            // Only a given manager learns about the clutter object; the room itself is built the
            // same way without one.
            if (manager != null) manager.removeObject = pile;
            // The clean-up is the room's entry 0: the clutter is its picture, and it is never a task.
            if (package.props.All(p => p.index != 0))
                prefab.AddData(new EpisodePrefabData
                {
                    index = 0, target = pile, baseImage = prefab.removeImage, motion = PropMotion.None,
                    table = new EpisodeObjectData { episode = package.episode, index = 0, en = "Clean up the room", effectsize = "clean", completeprobindex = 1 },
                });
        }
        if (package.blueprint != null) prefab.bluePrintImage = SvgArt.Register(package.blueprint, 1024, 768);

        foreach (var prop in package.props)
        {
            // The holder carries the position in the room and the target sits at its origin.
            // Motions move only the target, so a Drop falls from local y 90 to 0 wherever the prop
            // stands.
            var holder = new GameObject($"Holder_{prop.index}", root.transform);
            holder.transform.localPosition = new Vector3(prop.x, prop.y, 0);
            var target = new GameObject($"Prop_{prop.index}", holder.transform);
            var sr = target.AddComponent<SpriteRenderer>();
            sr.sortingLayerName = SortingLayer;
            sr.sortingOrder = prop.order;
            var (baseImage, images) = PropPictures(prop);
            sr.sprite = baseImage;
            // The icons share one array with the images, so a change to one shows in the other.
            // Enum.Parse throws on an unknown motion name.
            var data = new EpisodePrefabData
            {
                index = prop.index,
                target = target,
                buttonPosition = new Vector2(prop.x, prop.y),
                baseImage = baseImage,
                images = images,
                icons = images,
                table = Row(package.episode, prop),
                motion = Enum.Parse<PropMotion>(prop.motion),
            };
            if (prop.pieces.Count > 0)
            {
                // Must come before the loop, which writes into the entries created here. Filled
                // pieces also make ChangeImage use them instead of the whole picture.
                data.InitSubImage(prop.pieces.Count);
                for (int i = 0; i < prop.pieces.Count; i++)
                {
                    var piece = prop.pieces[i];
                    // The name must keep this pattern, target name, underscore and index, because
                    // EpisodePrefabData finds its pieces by it.
                    var go = new GameObject($"{target.name}_{i}", target.transform);
                    go.transform.localPosition = new Vector3(piece.x, piece.y, 0);
                    var psr = go.AddComponent<SpriteRenderer>();
                    psr.sortingLayerName = SortingLayer;
                    // A piece's order is relative to its prop: order 20 with piece order 2 draws
                    // at 22.
                    psr.sortingOrder = prop.order + piece.order;
                    for (int v = 0; v < 3; v++)
                        data.subData[i].subImages[v] = SvgArt.Register(EpisodePackageCheck.Fill(piece.svg, prop.variants[Math.Min(v, prop.variants.Count - 1)]), piece.w, piece.h);
                    psr.sprite = baseImage;
                }
            }
            if (prop.sparkle)
            {
                var fx = new GameObject("Sparkle", target.transform);
                var pe = fx.AddComponent<ParticleEffect>();
                // The effect neither plays by itself nor starts active; it waits for ActionFX,
                // which wakes and plays it.
                pe.playOnAwake = false;
                pe.sprite = SpriteNames.Spark;
                pe.burstCount = 14;
                pe.gravity = new Vector2(0, -120);
                pe.startSpeedMin = 80; pe.startSpeedMax = 220;
                pe.startSizeMin = 20; pe.startSizeMax = 40;
                fx.SetActive(false);
            }
            prefab.AddData(data);
        }
        return root;
    }

    private static GameObject Picture(PackageLayer layer, Transform parent, string sprite)
    {
        var go = new GameObject(string.IsNullOrEmpty(layer.name) ? "Picture" : layer.name, parent);
        go.transform.localPosition = new Vector3(layer.x, layer.y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = SortingLayer;
        sr.sortingOrder = layer.order;
        return go;
    }

    /// <summary>
    /// The precede and bundle lists are stored twice, as text such as "2,5" and as new lists, so
    /// later changes to the row's lists do not reach the package. The pivot name must be one the
    /// enum knows, or parsing throws.
    /// </summary>
    public static EpisodeObjectData Row(int episode, PackageProp p) => new()
    {
        episode = episode,
        index = p.index,
        sortingorder = p.order,
        precedebuildindex = string.Join(",", p.precede),
        buildorder = p.buildorder,
        en = p.en,
        ko = p.en,
        price = p.price,
        pivot = Enum.Parse<Pivot>(p.pivot),
        effecttype = p.effecttype,
        effectsize = p.effectsize,
        bundleprobindex = string.Join(",", p.bundle),
        completeprobindex = p.completeprobindex,
        key = p.key,
        listPrecedBuildIndex = new List<int>(p.precede),
        listBundleProbIndex = new List<int>(p.bundle),
    };
}
