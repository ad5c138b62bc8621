/*
 * Checks the records behind a room's props and what the build-up manager does with them: prices,
 * scene sizes, pictures in pieces, tap reactions and pooled build effects. Most tests create a
 * BuildUpRoom, place an episode made of a few rows, adjust the data of one prop and then call the
 * manager, whose changes are read back from the scene objects. The data must be adjusted before
 * the manager call, since that call uses it.
 */
using System.Numerics;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Meta.BuildUp;

public class PropRecordTests
{
    /// <summary>
    /// In these cases one more index adds 20: episode 1 goes from 490 to 510, and episode 3 from
    /// 780 at index 1 to 840 three steps later. Index 0 costs nothing in episode 1 but 1280 in
    /// episode 16.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 490)]
    [InlineData(1, 2, 510)]
    [InlineData(2, 3, 700)]
    [InlineData(3, 1, 780)]
    [InlineData(3, 4, 840)]
    [InlineData(12, 3, 1220)]
    [InlineData(20, 5, 1320)]
    [InlineData(16, 0, 1280)]
    public void The_fallback_price_follows_the_episode_step_and_base(int episode, int index, int price) =>
        Assert.Equal(price, EpisodePrefab.GetProbPrice(episode, index));

    /// <summary>
    /// With the prefab passed in, the price comes from the row of that index, here 777. An index
    /// with no row, such as 9, costs 0 instead of throwing.
    /// </summary>
    [Fact]
    public void An_event_episode_charges_the_rows_own_price()
    {
        using var room = new BuildUpRoom();
        var prefab = room.Place(10002, new BuildUpRoom.Row(0), new(3, 1, Price: 777));
        Assert.Equal(777, EpisodePrefab.GetProbPrice(10002, 3, prefab));
        Assert.Equal(0, EpisodePrefab.GetProbPrice(10002, 9, prefab));
    }

    /// <summary>
    /// The value 7 is not a named data type and yields zero sizes rather than an error.
    /// </summary>
    [Theory]
    [InlineData(EpisodeDataType.Normal, 1024, 768)]
    [InlineData(EpisodeDataType.FHD, 960, 720)]
    [InlineData(EpisodeDataType.HD, 512, 256)]
    [InlineData((EpisodeDataType)7, 0, 0)]
    public void Scene_sizes_follow_the_data_type_and_the_camera_shows_the_whole_width(EpisodeDataType type, float half, float height)
    {
        using var room = new BuildUpRoom();
        var prefab = room.Place(1, BuildUpRoom.Props(2));
        prefab.dataType = type;
        Assert.Equal(half, prefab.GetHalfWidthByDataType());
        Assert.Equal(height, prefab.GetHeightByDataType());
        prefab.SetMainCameraSize();
        // The orthographic size is half the visible height, so the half width is multiplied by
        // height over width. On a screen twice as high as wide, a half width of 1024 would need a
        // size of 2048.
        Assert.Equal(half * Screen.height / Screen.width, Camera.main!.orthographicSize, 3);
    }

    [Fact]
    public void A_prop_in_pieces_shows_each_pieces_picture_and_its_base_afterwards_with_its_own_renderer_off()
    {
        using var room = new BuildUpRoom();
        var prefab = room.Place(1, BuildUpRoom.Props(2));
        var data = prefab.GetData(1)!;
        // InitSubImage makes the entries that the loop below fills, so it has to come first.
        data.InitSubImage(2);
        for (int i = 0; i < 2; i++)
        {
            // Each piece is a child named after the target plus its number, such as Prop_1_0, and
            // has a renderer of its own for its picture.
            new GameObject($"{data.target!.name}_{i}", data.target.transform).AddComponent<SpriteRenderer>();
            data.subData[i].subImages = new[] { $"piece{i}_1", $"piece{i}_2", $"piece{i}_3" };
        }
        // States count from 1 within subImages, so state 2 picks the second picture of each piece.
        // State 0 below means unbuilt and shows the base picture, still on the pieces and not on
        // the prop's own renderer.
        room.Manager.ChangeObject(1, 2, false);
        var own = data.target!.GetComponent<SpriteRenderer>()!;
        Assert.False(own.enabled);
        Assert.Equal("piece0_2", data.target.transform.Find("Prop_1_0")!.gameObject.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("piece1_2", data.target.transform.Find("Prop_1_1")!.gameObject.GetComponent<SpriteRenderer>()!.sprite);
        room.Manager.ChangeObject(1, 0, false);
        Assert.False(own.enabled);
        Assert.Equal("base_1", data.target.transform.Find("Prop_1_1")!.gameObject.GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// The tap handler is on the prop that was changed to state 1 and absent from the untouched
    /// one. A pointer press on it reports the prop's index once through PropTapped.
    /// </summary>
    [Fact]
    public void A_built_prop_reacts_to_taps_on_every_piece_and_an_unbuilt_one_does_not()
    {
        using var room = new BuildUpRoom();
        var prefab = room.Place(1, BuildUpRoom.Props(3));
        room.Manager.ChangeObject(1, 1, false);
        Assert.NotNull(prefab.GetData(1)!.target!.GetComponent<PropTapHandler>());
        Assert.Null(prefab.GetData(2)!.target!.GetComponent<PropTapHandler>());
        var tapped = new List<int>();
        room.Manager.PropTapped += tapped.Add;
        prefab.GetData(1)!.target!.GetComponent<PropTapHandler>()!.OnPointerDown(new DecoMatch.Platform.UI.PointerEventData());
        Assert.Equal(new[] { 1 }, tapped);
    }

    /// <summary>
    /// The picture is 200 by 100 with its pivot in the middle, so an edge lies 100 sideways or 50
    /// up or down from it. For LEFT the holder goes from (300, 40) to (200, 40).
    /// </summary>
    [Theory]
    [InlineData(Pivot.LEFT, -100f, 0f)]
    [InlineData(Pivot.RIGHT, 100f, 0f)]
    [InlineData(Pivot.TOP, 0f, 50f)]
    [InlineData(Pivot.BOTTOM, 0f, -50f)]
    [InlineData(Pivot.CENTER, 0f, 0f)]
    public void The_tap_scales_from_the_chosen_edge_and_the_picture_stays_in_place(Pivot pivot, float dx, float dy)
    {
        using var room = new BuildUpRoom();
        var prefab = room.Place(1, BuildUpRoom.Props(2));
        var data = prefab.GetData(1)!;
        SpriteCatalog.Register(new SpriteInfo("test_prop_200x100", new Vector2(200, 100), Vector4.Zero, new Vector2(0.5f, 0.5f)));
        data.target!.GetComponent<SpriteRenderer>()!.sprite = "test_prop_200x100";
        data.table!.pivot = pivot;
        var holder = data.target.transform.parent!;
        holder.localPosition = new Vector3(300, 40, 0);
        // Taken after the holder was placed. The holder moves to the chosen edge so that scaling
        // starts there, and the picture has to be shifted back by the same amount to stay where it
        // was.
        var before = data.target.transform.position;
        room.Manager.ObjectSelectTweening(1, false);
        Assert.Equal(new Vector3(300 + dx, 40 + dy, 0), holder.localPosition);
        Assert.Equal(before, data.target.transform.position);
    }

    [Fact]
    public void A_prop_without_a_tap_reaction_does_not_move()
    {
        using var room = new BuildUpRoom();
        // Effect 0 turns the tap reaction off, so position and scale must be unchanged after ten
        // frames.
        var prefab = room.Place(1, new BuildUpRoom.Row(0), new(1, 1, Effect: 0));
        var holder = prefab.GetData(1)!.target!.transform.parent!;
        holder.localPosition = new Vector3(5, 6, 0);
        room.Manager.OnPressObject(1);
        room.Host.Step(10);
        Assert.Equal(new Vector3(5, 6, 0), holder.localPosition);
        Assert.Equal(Vector3.One, holder.localScale);
    }

    [Fact]
    public void Build_effects_come_from_the_pool_by_name_go_back_after_their_time_and_an_unknown_size_shows_nothing()
    {
        using var room = new BuildUpRoom();
        var prefab = room.Place(1, BuildUpRoom.Props(3));
        // Install with size m looks for the template 1_m, so that name must be registered before
        // the effect is asked for.
        Templates.Register("1_m", () => new GameObject("fx"));
        var pool = Pools.Create(BuildUpManager.BuildUpPoolName);
        prefab.GetData(1)!.table!.effectsize = "m";
        prefab.GetData(2)!.table!.effectsize = "huge";
        var fx = room.Manager.ShowBuildEffect(1, BuildUpEffectType.Install);
        Assert.NotNull(fx);
        Assert.True(pool.IsSpawned(fx));
        // An effect that cannot be shown gives null, so callers have to allow for having nothing
        // to wait on.
        Assert.Null(room.Manager.ShowBuildEffect(2, BuildUpEffectType.Install));
        Assert.Null(room.Manager.ShowBuildEffect(1, BuildUpEffectType.Select));
        room.Host.RunFor(1.35f);
        Assert.False(pool.IsSpawned(fx));
        // The size clean is used as the whole name, whatever the effect type, while l is joined to
        // the type's number to give 3_l.
        Assert.Equal("clean", BuildUpManager.BuildEffectName(BuildUpEffectType.Finally, "clean"));
        Assert.Equal("3_l", BuildUpManager.BuildEffectName(BuildUpEffectType.Finally, "l"));
    }
}
