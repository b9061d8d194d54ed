/*
 * Checks the small visual helpers of the game: want bubbles, billboards, the sweeping highlight
 * and animation events that run scene actions. Each class builds only the nodes it needs, ticks
 * the world by hand and reads the resulting state, so no picture is ever compared. Times are given
 * as frame counts, mostly of 1/60 s, and the expected values depend on those counts.
 */
using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Level;
using Cellblock.Game.Tests.Core;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Tests.Feedback;

public class EmojiTests
{
    /// <summary>A prisoner-like node whose bubble draws through a child effect, as a scene may set it up.</summary>
    private static (World World, GameController Controller, Emoji Emoji, ParticleEffect Bubble, ParticleEffect Picture) Fixture()
    {
        // The pictures are handed over in setUp, because ShowEmoji is expected to take its
        // materials from the controller's emojis array.
        var (world, gc) = TestWorld.WithManagers(setUp: (_, c) => c.emojis = EmojiPictures.Create());
        using var _ = world.Enter();
        var character = world.CreateNode("Prisoner");
        var emoji = EmojiBubble.Add(character);
        var bubble = emoji.emojiParticle!;
        // One burst of a single particle that lives 1000 s, with no steady emission. The count
        // therefore stays at 1 for the length of a test unless something clears the effect.
        var picture = world.Build(() => world.CreateNode("Picture", emoji.Node).AddComponent<ParticleEffect>(p =>
        {
            p.Looping = false;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.EmissionRate = 0f;
            p.MaxParticles = 1;
            p.StartLifetime = 1000f;
            p.StartSpeed = 0f;
        }));
        // Points the emoji at the child effect, so a new picture must change the child's material
        // and leave the bubble's own alone.
        emoji.psRenderer = picture;
        world.Run(TestWorld.Frame);
        return (world, gc, emoji, bubble, picture);
    }

    [Fact]
    public void A_second_want_replaces_the_picture_of_the_bubble_already_shown()
    {
        var (world, gc, emoji, bubble, picture) = Fixture();
        using var _ = world.Enter();
        emoji.ShowEmoji(Emojis.Hungry);
        world.Run(0.1f);
        Assert.Same(gc.emojis[Emojis.Hungry], picture.RendererMaterial);
        Assert.Equal(1, picture.ParticleCount);
        Assert.Equal(1, bubble.ParticleCount);

        emoji.ShowEmoji(Emojis.Happy);
        world.Run(0.1f);
        // The same particle, now drawn with the new picture: nothing was cleared or emitted again.
        Assert.Same(gc.emojis[Emojis.Happy], picture.RendererMaterial);
        Assert.Equal(1, picture.ParticleCount);
        Assert.True(picture.IsPlaying && bubble.IsPlaying);
        // The bubble never receives a picture itself; only the effect set as psRenderer does.
        Assert.Null(bubble.RendererMaterial);
    }

    [Fact]
    public void Hiding_stops_the_bubble_and_its_children_and_removes_what_was_shown()
    {
        var (world, _, emoji, bubble, picture) = Fixture();
        using var __ = world.Enter();
        emoji.ShowEmoji(Emojis.Sick);
        world.Run(0.1f);
        emoji.HideEmoji();
        // Read before any further tick, so hiding must remove the particles at once and not let
        // them run out. The second after it shows that nothing is emitted again.
        Assert.Equal(0, bubble.ParticleCount);
        Assert.Equal(0, picture.ParticleCount);
        world.Run(1f);
        Assert.False(bubble.IsPlaying || picture.IsPlaying);
        Assert.Equal(0, bubble.ParticleCount + picture.ParticleCount);
    }

    [Fact]
    public void A_want_without_a_picture_keeps_the_one_shown()
    {
        var (world, gc, emoji, _, picture) = Fixture();
        using var __ = world.Enter();
        emoji.ShowEmoji(Emojis.Gym);
        // Index 42 lies far outside the nine pictures. It must neither throw nor blank the bubble,
        // so the Gym picture stays.
        emoji.ShowEmoji(42);
        Assert.Same(gc.emojis[Emojis.Gym], picture.RendererMaterial);
    }

    [Fact]
    public void The_level_gives_the_controller_nine_pictures_in_want_order()
    {
        var pictures = EmojiPictures.Create();
        Assert.Equal(9, pictures.Length);
        // The position in the array is the want's number, so reordering the pictures would show
        // prisoners asking for the wrong thing.
        Assert.Equal(["emoji:0", "emoji:1", "emoji:2", "emoji:3", "emoji:4", "emoji:5", "emoji:6", "emoji:7", "emoji:8"], pictures.Select(p => p.Texture));
        Assert.Equal("EmojiHungry", pictures[Emojis.Hungry].Name);
        Assert.Equal("EmojiBathroom", pictures[Emojis.Bathroom].Name);
    }
}

public class BillboardTests
{
    private static Node Board(World world, Quaternion rotation)
    {
        var node = world.CreateNode("PriceTag");
        node.Position = new Vector3(3f, 1f, 2f);
        node.Rotation = rotation;
        node.AddComponent<Billboard>();
        return node;
    }

    /// <summary>
    /// The tag is set along with the component, since the billboard is meant to follow the main
    /// camera. The tilt of 55 and turn of 20 degrees keep its view direction off every axis.
    /// </summary>
    private static Node MainCamera(World world)
    {
        var cam = world.CreateNode("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Position = new Vector3(0f, 16f, -11f);
        cam.Rotation = MathX.Euler(55f, 20f, 0f);
        cam.AddComponent<Camera>();
        return cam;
    }

    [Fact]
    public void It_faces_the_way_the_camera_looks_not_toward_the_camera()
    {
        var world = new World(1);
        var cam = MainCamera(world);
        var a = Board(world, Quaternion.Identity);
        var b = Board(world, MathX.Euler(0f, 130f, 0f));
        b.Position = new Vector3(-8f, 0f, 9f);
        world.Tick(1f / 60f);
        // The two boards stand in different places with different starting rotations, yet must
        // share one direction. Turning toward the camera's position would give each its own. A dot
        // product above 0.9999 allows less than one degree of error.
        foreach (var board in new[] { a, b })
            Assert.True(Vector3.Dot(board.Forward, cam.Forward) > 0.9999f, $"{board.Forward} vs {cam.Forward}");
    }

    [Fact]
    public void Without_a_camera_or_after_it_is_gone_it_keeps_its_rotation()
    {
        var world = new World(1);
        var lonely = Board(world, MathX.Euler(0f, 40f, 0f));
        for (int i = 0; i < 10; i++) world.Tick(1f / 60f);
        Assert.True(MathX.Angle(lonely.Rotation, MathX.Euler(0f, 40f, 0f)) < 1e-3f);

        var world2 = new World(2);
        var cam = MainCamera(world2);
        var board = Board(world2, Quaternion.Identity);
        world2.Tick(1f / 60f);
        // The tick after this lets the removal take effect. Only then is the board turned by hand,
        // so a billboard still using the lost camera would show by overwriting that rotation.
        world2.Destroy(cam);
        world2.Tick(1f / 60f);
        var turned = MathX.Euler(0f, -70f, 0f);
        board.Rotation = turned;
        world2.Tick(1f / 60f);
        Assert.True(MathX.Angle(board.Rotation, turned) < 1e-3f);
    }
}

public class ShinyOnlyEffectTests
{
    [Fact]
    public void The_highlight_sweeps_to_650_in_two_seconds_and_starts_over()
    {
        var world = new World(1);
        RectNode? highlight = null;
        world.Build(() =>
        {
            var canvas = world.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            var shine = world.CreateNode("Shine", canvas);
            highlight = shine.AddComponent<RectNode>(r => r.AnchoredPosition = new Vector2(-650f, 0f));
            shine.AddComponent<ShinyOnlyEffect>(e => e._shinyOnlyEffect = highlight);
        });
        float X() => highlight!.AnchoredPosition.X;
        var xs = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            world.Tick(1f / 60f);
            xs.Add(X());
        }
        // xs[i] is the position after i + 1 frames, so xs[59] is taken at 1 s, in the middle of
        // the first sweep.
        Assert.InRange(xs[59], -649f, 649f);
        // A sweep lasts 120 frames. xs[118] is one frame before its end and xs[122] three frames
        // into the next; the gap leaves room for rounding at the jump. Indices 238 and 242 are the
        // same points one sweep later.
        Assert.True(xs[118] > 600f, $"near the end of a sweep at {xs[118]}");
        Assert.True(xs[122] < -550f, $"back at the start at {xs[122]}");
        Assert.True(xs[238] > 600f && xs[242] < -550f, "and again");
    }

    [Fact]
    public void Without_an_element_it_does_nothing()
    {
        var world = new World(1);
        world.CreateNode("Shine").AddComponent<ShinyOnlyEffect>();
        world.Tick(1f / 60f);
        // The missing element must be tolerated quietly, so the world's exception count is what is
        // checked.
        Assert.Equal(0, world.ExceptionCount);
    }
}

public class AnimationEventsTests
{
    [Fact]
    public void A_clip_runs_the_scene_action_at_its_index_and_ignores_indices_without_one()
    {
        var world = new World(1);
        var runs = new int[3];
        var events = new EventList?[3];
        for (int i = 0; i < 3; i++)
        {
            // The listener needs its own copy: a for loop has one shared i, which would be 3 by
            // the time the action runs and fall outside runs.
            int k = i;
            if (i == 1) continue; // a hole in the scene's list
            events[i] = new EventList();
            events[i]!.AddListener(() => runs[k]++);
        }
        var controller = new AnimatorController("Door");
        // Four events try each case: 2 has an action, 1 is the empty slot, 7 is past the end and
        // -1 is before the start. Only the first may count, so runs ends as 0, 0, 1.
        controller.AddLayer("Base", 1f).AddState("Open", new AnimationClip("Open", 1f, false)
            .AddEvent(0.2f, nameof(AnimationEvents.InvokeEventByIndex), 2)
            .AddEvent(0.4f, nameof(AnimationEvents.InvokeEventByIndex), 1)
            .AddEvent(0.6f, nameof(AnimationEvents.InvokeEventByIndex), 7)
            .AddEvent(0.8f, nameof(AnimationEvents.InvokeEventByIndex), -1));
        world.Build(() =>
        {
            var door = world.CreateNode("Door");
            door.AddComponent<AnimationEvents>(a => a.events = events);
            door.AddComponent<Animator>(a => a.Controller = controller);
        });
        // 90 frames make 1.5 s, well past the last event at 0.8 s.
        for (int i = 0; i < 90; i++) world.Tick(1f / 60f);
        Assert.Equal([0, 0, 1], runs);
        Assert.Equal(0, world.ExceptionCount);
    }
}
