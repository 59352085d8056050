/*
 * Tests the board layout in a headless world: where pegs stand, how the cameras are fitted, which
 * peg a touch picks, when the intro messages go out, and how rings are revealed or given a new
 * model. ViewsWorld builds a board from text with Show and moves time on with Frames, while its
 * probe and sound fields record what the layout sent or played. A new world is made for each test
 * and disposed after it. Time matters here: a frame is 16 ms, and effects are checked after
 * counted frames.
 */
using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Views;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Tests.Collar.Views;

/// <summary>Where the layout puts the pegs, how it fits the cameras, what a touch hits, and the intro's messages.</summary>
public sealed class LayoutTests : IDisposable
{
    readonly ViewsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Pegs with a single ring each, so none of them is complete when drawn.
    /// </summary>
    static string Pegs(int n) => string.Join('|', Enumerable.Repeat("0,0,0,1", n));

    /// <summary>
    /// The first x is minus half the width of the widest row: five pegs 1.2 apart start at -(5 - 1)
    /// / 2 * 1.2 = -2.4. Three pegs in five columns are centred as three and start at -1.2. Rows
    /// stand 4 apart in z.
    /// </summary>
    [Theory]
    // level, pegs, columns: spacing, first-row x of each peg, z of each row
    [InlineData(10, 5, 5, 1.2f, new[] { -2.4f, -1.2f, 0f, 1.2f, 2.4f }, new[] { 1.2f })]
    [InlineData(10, 8, 4, 1.4f, new[] { -2.1f, -0.7f, 0.7f, 2.1f }, new[] { 3.2f, -0.8f })]
    [InlineData(10, 3, 5, 1.2f, new[] { -1.2f, 0f, 1.2f }, new[] { 1.2f })]
    [InlineData(2, 6, 3, 1.4f, new[] { -1.4f, 0f, 1.4f }, new[] { 3.2f, -0.8f })]
    [InlineData(10, 18, 6, 1.2f, new[] { -3.0f, -1.8f, -0.6f, 0.6f, 1.8f, 3.0f }, new[] { 5.2f, 1.2f, -2.8f })]
    public void Pegs_fill_rows_left_to_right_centred_on_the_widest_row(int level, int pegs, int columns, float spacing, float[] xs, float[] zs)
    {
        ViewsWorld.SetLevel(level);
        _world.Show(Pegs(pegs), columns);

        Assert.Equal(spacing, CollarData.PegSpacingX, 4);
        for (var i = 0; i < pegs; i++)
        {
            var p = _world.Layout[i].Position;
            // The remainder gives the column and the quotient the row: with 4 columns, peg 6 is in
            // column 2 of row 1, at x 0.7 and z -0.8.
            Assert.Equal(xs[i % columns], p.X, 4);
            Assert.Equal(0.16f, p.Y, 4);
            Assert.Equal(zs[i / columns], p.Z, 4);
        }
        // The origin is the place of the first peg, with its z held in the Y of the vector.
        Assert.Equal(new Vector2(xs[0], zs[0]), CollarData.BoardOrigin);
    }

    [Fact]
    public void A_shorter_last_row_keeps_to_the_left_edge_of_the_widest_row()
    {
        // Seven pegs in four columns leave three in the second row. They stand under pegs 0 to 2
        // and are not centred on their own.
        _world.Show(Pegs(7), 4);
        for (var i = 0; i < 3; i++) Assert.Equal(_world.Layout[i].Position.X, _world.Layout[4 + i].Position.X, 5);
        Assert.Equal(-0.8f, _world.Layout[6].Position.Z, 4);
    }

    [Fact]
    public void A_touch_hits_the_nearest_unfinished_peg_within_reach()
    {
        _world.Show("1,1,1,1|0,0,0,2|0,0,0,3|0,0,2,3|0,0,0,0");
        var layout = _world.Layout;
        Assert.True(layout[0].Complete);
        // Touch distances are measured from a point 1.5 along z from the peg's position, not from
        // the position itself.
        Vector3 Reference(int i) => layout[i].Position + new Vector3(0, 0, 1.5f);

        Assert.Same(layout[1], layout.HitTest(Reference(1)));
        Assert.Same(layout[3], layout.HitTest(Reference(3) + new Vector3(0.5f, 0.3f, -1f)));
        // Halfway between two pegs the earlier one wins.
        Assert.Same(layout[1], layout.HitTest((Reference(1) + Reference(2)) / 2));
        // A capped peg is never hit: a touch on it goes to its neighbour, if that one is near enough.
        Assert.Same(layout[1], layout.HitTest(Reference(0)));
        // The two points lie just outside and just inside a reach of 3.3. The last peg is used and
        // the touch moved away from the others, so no neighbour can answer instead.
        Assert.Null(layout.HitTest(Reference(4) + new Vector3(3.31f, 0, 0)));
        Assert.Same(layout[4], layout.HitTest(Reference(4) + new Vector3(3.29f, 0, 0)));
    }

    [Fact]
    public void Build_frames_the_board_with_the_main_camera_and_the_camera_on_its_first_child()
    {
        // The scene is made by hand: a main camera, with the second camera on its first child.
        var main = new GameObject("Main Camera");
        main.Transform.LocalPosition = new Vector3(0.5f, 9f, -7f);
        var camera = main.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Orthographic = true;
        var render = new GameObject("RenderCamera");
        render.Transform.SetParent(main.Transform, keepWorld: false);
        var child = render.AddComponent<Camera>();
        // Camera.main is found globally, so the object is destroyed even when an assertion fails;
        // the test without a scene requires that no main camera is left.
        try
        {
            var forward = camera.Forward;
            // The position projected on the view direction. It stays the same as long as the
            // camera slides only sideways or up and down in its own view.
            var depth = Vector3.Dot(main.Transform.LocalPosition, forward);
            _world.Show(Pegs(6), 6);
            var oneRow = camera.OrthographicSize;
            Assert.Equal(oneRow, child.OrthographicSize);
            // Moved only across its view, never nearer or farther.
            Assert.Equal(depth, Vector3.Dot(main.Transform.LocalPosition, forward), 3);

            // Nine pegs in three rows need another size than six in one row, which shows that the
            // fit is worked out anew on each build.
            _world.Show(Pegs(9), 3);
            Assert.Equal(camera.OrthographicSize, child.OrthographicSize);
            Assert.NotEqual(oneRow, camera.OrthographicSize, 2);
            Assert.Equal(depth, Vector3.Dot(main.Transform.LocalPosition, forward), 3);
        }
        finally { GameObject.Destroy(main); }
    }

    [Fact]
    public void Without_a_scene_the_board_is_built_and_the_fit_skipped_quietly()
    {
        // A precondition of the test: with a camera left over, the skipped fit would not be
        // exercised.
        Assert.Null(Camera.main);
        _world.Show(Pegs(4));
        Assert.Equal(4, _world.Layout.Count);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_intro_sends_the_level_tip_at_300_ms_and_the_guide_and_tips_at_2000_ms_once()
    {
        _world.Show("0,0,1,2|0,0,2,1|0,0,0,0", animate: true);
        Assert.Equal(2000f, _world.Layout.IntroTimer);
        var probe = _world.Probe;

        // At 16 ms a frame, 18 + 1 + 106 frames are exactly 2000 ms. The later messages wait until
        // the timer is below zero, so they need one frame more.
        _world.Frames(18); // 288 ms
        Assert.Empty(probe.Order);
        _world.Frames(1);  // 304 ms
        Assert.Equal([MsgId.ShowLevelTipEff], probe.Order);
        _world.Frames(106); // 2000 ms: the timer is at 0, not below
        Assert.Single(probe.Order);
        _world.Frames(1);
        Assert.Equal([MsgId.ShowLevelTipEff, MsgId.CollarGuideNext, MsgId.TipShowOver], probe.Order);
        _world.Frames(200);
        Assert.Equal(3, probe.Sent.Count);
        Assert.True(_world.Layout.IntroTimer < 0);
    }

    [Fact]
    public void A_redraw_without_the_intro_after_an_undo_or_add_room_sends_no_intro_messages()
    {
        _world.Show("0,0,1,2|0,0,2,1|0,0,0,0", animate: true);
        // 130 frames are 2080 ms, enough for the whole intro and its three messages before the
        // redraw.
        _world.Frames(130);
        Assert.Equal(3, _world.Probe.Sent.Count);
        // Drawn without the animate argument, so the count must stay at three however long the
        // world runs on.
        _world.Show("0,0,1,2|0,0,2,1|0,0,0,0");
        _world.Frames(200);
        Assert.Equal(3, _world.Probe.Sent.Count);
        Assert.True(_world.Layout.IntroTimer < 0, "taps are taken at once");
    }

    [Fact]
    public void The_slide_sound_loops_while_any_ring_moves()
    {
        _world.Show("0,0,1,2|0,0,0,0");
        _world.Frames(1);
        Assert.Null(_world.Looping);
        _world.Layout[0].RaiseTop();
        _world.Frames(1);
        Assert.Equal(CylinderLayout.SlideSound, _world.Looping);
        Assert.Equal(1, _world.Layout.MovingCount());
        // The sound is checked one frame after the rings have come to rest, as it was one frame
        // after the ring was raised.
        _world.UntilAtRest();
        _world.Frames(1);
        Assert.Null(_world.Looping);
    }

    [Fact]
    public void Revealing_turns_every_top_ring_visible_and_leaves_the_rings_below_hidden()
    {
        _world.Show("0,0,1?,2?|0,0,0,3?|0,0,0,0");
        _world.Layout.RevealTopRings();
        var peg = _world.Layout[0];
        // Collars run from the bottom up, so the first entry is the lowest ring, still hidden with
        // 1, and the second is the top ring, now shown with 0.
        Assert.Equal([1, 0], peg.Collars.Select(r => r.Param!._WenHaoValue).ToArray());
        Assert.Equal(0, _world.Layout[1].TopRing()!.Param!._WenHaoValue);
        Assert.Equal("mats/1", ViewsWorld.RendererOf(peg.TopRing()!).Material!.Name);
        Assert.Equal("mats/grey", ViewsWorld.RendererOf(peg.Collars[0]).Material!.Name);
    }

    [Fact]
    public void A_new_ring_theme_rebuilds_every_ring_in_its_model_keeping_place_colour_and_hidden_look()
    {
        _world.Show("0,0,1?,2|0,0,0,0");
        var peg = _world.Layout[0];
        // Held before the theme changes, because afterwards the ring refers to its new model and
        // the old object could not be checked.
        var old = peg.Collars[0]._Go!;
        CollarTheme.SelectTheme(3);
        _world.Layout.RefreshRingModels();
        _world.Host.Step();

        Assert.True(old.Destroyed);
        foreach (var ring in peg.Collars)
        {
            Assert.Equal("StarRing", ring._Go!.Name);
            // The new model has to stand where the ring's own position says, or a theme change
            // would shift the rings on the peg.
            Assert.Equal(ring.Position, ring._Root!.Position);
        }
        Assert.Equal("mats/2", ViewsWorld.RendererOf(peg.Collars[0]).Material!.Name);
        Assert.Equal("mats/grey", ViewsWorld.RendererOf(peg.Collars[1]).Material!.Name);
    }
}
