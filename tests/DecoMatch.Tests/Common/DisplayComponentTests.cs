/*
 * Exercises small display components on real objects inside a headless host: item counts, mix
 * sprites, a vertex gradient, particle effects and number tweens on labels. Each test builds its
 * own host and objects, sets the public fields, then triggers the component. Some components
 * answer a direct call such as Set or SetImage, the gradient acts while the image builds its mesh,
 * and the particle and tween tests need the host to step or run for simulated seconds. Results are
 * read back from the labels, sprites, vertices and particle systems that the components write to.
 */
using DecoMatch.Level;
using DecoMatch.Board.Cells;
using DecoMatch.Common.DecoUi;
using DecoMatch.Common.Display;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Specials;
using ParticleSystem = DecoMatch.Platform.Rendering.ParticleEffect;
using ParticleEffect = DecoMatch.Common.Display.ParticleEffect;

namespace DecoMatch.Tests.Common;

public class DisplayComponentTests
{
    /// <summary>
    /// The id alone picks the format, not the size of the count: 30 with the unlimited-heart id
    /// reads "30m", while 3 with id 27 reads "x3". A count of zero is still written, as "x0",
    /// rather than left blank.
    /// </summary>
    [Theory]
    [InlineData((int)ServerItemIndex.UnlimitHeartMinute, 30, "30m")]
    [InlineData(27, 3, "x3")]
    [InlineData(0, 0, "x0")]
    public void The_item_count_reads_as_minutes_only_for_unlimited_heart_minutes(int id, int count, string shown)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("item");
        var effect = go.AddComponent<ItemEffect>();
        effect.img = go.AddComponent<Image>();
        effect.txtCount = new GameObject("count", go.transform).AddComponent<Label>();

        effect.Set(SpriteNames.IconHeart, count, id);

        Assert.Equal((SpriteNames.IconHeart, shown), (effect.img.sprite, effect.txtCount.text));
    }

    /// <summary>
    /// SimpleBomb is listed twice, so the search must not stop at its first match: "second" wins
    /// over "first". CandyChip is not listed at all, and then the sprite set beforehand stays.
    /// </summary>
    [Theory]
    [InlineData(ChipType.SimpleBomb, "second")]
    [InlineData(ChipType.RainbowBomb, "rainbow")]
    [InlineData(ChipType.CandyChip, "before")]
    public void The_mix_piece_takes_the_last_sprite_listed_for_its_kind(ChipType type, string shown)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("mix");
        var mix = go.AddComponent<MixMake>();
        mix._image = go.AddComponent<SpriteRenderer>();
        mix._image.sprite = "before";
        mix._items.Add(new MixMakeItem(ChipType.SimpleBomb, "first"));
        mix._items.Add(new MixMakeItem(ChipType.RainbowBomb, "rainbow"));
        mix._items.Add(new MixMakeItem(ChipType.SimpleBomb, "second"));

        mix.SetImage(type);

        Assert.Equal(shown, mix._image.sprite);
    }

    /// <summary>
    /// The rows fit offset + 0.5 for the first group and offset - 0.5 for the second, clamped to
    /// 0..1. Offset 0 gives 0.5 and -0.5, so 128 and 0; offset 1 gives 1.5 and 0.5, so 255 and 128.
    /// </summary>
    [Theory]
    // offset → first group (vertices 0, 1, 5), second group (2, 3, 4), as grey levels between black and white
    [InlineData(0.5f, 255, 0)]
    [InlineData(0f, 128, 0)]
    [InlineData(1f, 255, 128)]
    public void The_gradient_colours_each_vertex_by_its_place_in_the_stream(float offset, int first, int second)
    {
        using var host = new HeadlessHost();
        var image = new GameObject("panel").AddComponent<Image>();
        image.rectTransform.sizeDelta = new System.Numerics.Vector2(100, 40);
        var gradient = image.gameObject.AddComponent<Gradient>();
        gradient.Offset = offset;
        var stream = new List<UIVertex>();

        image.BuildMesh(stream);

        // The image is six vertices, two triangles. Vertex 5 belongs with 0 and 1, which is why
        // the first colour returns at the end; a change in the order the mesh emits vertices would
        // break the gradient.
        var expected = new[] { first, first, second, second, second, first };
        Assert.Equal(expected, stream.Select(v => (int)v.color.r));
        Assert.All(stream, v => Assert.Equal(255, v.color.a));
    }

    [Fact]
    public void A_switched_off_gradient_leaves_the_mesh_and_new_colours_show_on_the_next_build()
    {
        using var host = new HeadlessHost();
        var image = new GameObject("panel").AddComponent<Image>();
        image.color = new Color(0f, 0f, 1f);
        var gradient = image.gameObject.AddComponent<Gradient>();
        var stream = new List<UIVertex>();
        // Disabled before the first build, so the image's own blue has to come through untouched.
        gradient.enabled = false;
        image.BuildMesh(stream);
        Assert.All(stream, v => Assert.Equal(new Color32(0, 0, 255, 255), v.color));

        gradient.enabled = true;
        gradient.ChangeColor(new Color(1f, 0f, 0f), new Color(0f, 1f, 0f));
        // ChangeColor shows only after another build. The same list is passed again, and index 0
        // must now be red, so the build has to replace the old vertices instead of appending to
        // them.
        image.BuildMesh(stream);
        Assert.Equal(new Color32(255, 0, 0, 255), stream[0].color);
        Assert.Equal(new Color32(0, 255, 0, 255), stream[2].color);
    }

    /// <summary>
    /// Removal is due at duration plus lifetime, 1 + 0.5 = 1.5 seconds. The checks sit on both
    /// sides of it, at 1.4 and 1.6; infinity stands for never, since it is not &lt;= 1.6.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, float.PositiveInfinity)]
    public void A_particle_effect_goes_after_its_duration_and_lifetime_unless_kept(bool kill, float removedAt)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.duration = 1f;
        ps.startLifetime = 0.5f;
        var effect = go.AddComponent<ParticleEffect>();
        effect.killAfterLifetime = kill;
        effect.sortingLayer = "Front";
        effect.sortingOrder = 7;

        host.RunFor(1.4f);
        Assert.False(go.IsDestroyed);
        Assert.Equal(("Front", 7), (ps.sortingLayerName, ps.sortingOrder));
        host.RunFor(0.2f);
        Assert.Equal(removedAt <= 1.6f, go.IsDestroyed);
    }

    [Fact]
    public void Layering_children_reaches_every_active_particle_system_only()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var own = root.AddComponent<ParticleSystem>();
        var child = new GameObject("child", root.transform).AddComponent<ParticleSystem>();
        var hidden = new GameObject("hidden", root.transform);
        var off = hidden.AddComponent<ParticleSystem>();
        // Switched off only after its particle system was added, so it is part of the hierarchy
        // but must keep the "Effect" layer while its active sibling and the root change.
        hidden.SetActive(false);
        var layering = root.AddComponent<ParticleEffectIncChildren>();
        layering.sortingLayer = "Front";
        layering.sortingOrder = 3;

        host.Step();

        Assert.Equal(new[] { "Front", "Front", "Effect" }, new[] { own, child, off }.Select(p => p.sortingLayerName));
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void A_number_tween_writes_each_step_through_the_convertor()
    {
        using var host = new HeadlessHost();
        var label = new GameObject("score").AddComponent<Label>();
        var seen = new List<string>();

        label.DOTextInt(0, 100, 1f, v => { seen.Add(v.ToString()); return v + " pts"; });
        host.RunFor(0.5f);
        int half = int.Parse(label.text.Split(' ')[0]);
        host.RunFor(0.6f);

        // Only a range is checked halfway, so the test does not depend on the easing curve. The
        // second run takes the total to 1.1 seconds, past the end, where the value must be exactly
        // 100.
        Assert.InRange(half, 1, 99);
        Assert.Equal("100 pts", label.text);
        Assert.True(seen.Count > 2);

        // Counts downwards to show that the end may be below the start. The invariant culture
        // keeps the decimal point from turning into a comma on some machines.
        label.DOTextFloat(1f, 0f, 0.2f, v => v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        host.RunFor(0.3f);
        Assert.Equal("0.0", label.text);
    }
}
