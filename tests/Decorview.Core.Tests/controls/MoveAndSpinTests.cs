/*
 * Drives camera, turning and spinning behaviours with a host whose clock moves only when a test
 * steps it, so distances and angles can be compared with plain sums of speed, frames and time.
 * With puts one behaviour on a fresh root and spends the first frame; a test then queues key and
 * pointer events, steps or runs the host, and reads the transform. Queued presses stay in force
 * until a release is queued, so later steps of a test still feel earlier ones. The billboard test
 * builds its own scene because it needs two cameras.
 */
using Decorview.Controls;
using Decorview.Core.Tests.Support;
using Decorview.Platform;

namespace Decorview.Core.Tests.Controls;

/// <summary>The free-flying camera, the held-button turn, the billboard and the two spinners, on a manual clock.</summary>
public class MoveAndSpinTests
{
    /// <summary>
    /// Hands the host over undisposed, so the caller has to take it with a using. Spending the
    /// empty first frame here means that every frame a test counts has its full length: without it,
    /// 60 frames of 1/60 s would turn a spinner for only 59.
    /// </summary>
    static (TestHost Host, T Behaviour) With<T>(T behaviour, string name = "Object") where T : Behaviour
    {
        var host = new TestHost();
        host.Loop.CreateRoot(name).AddComponent(behaviour);
        host.Step(); // the first frame has no length
        return (host, behaviour);
    }

    /// <summary>
    /// Only queues the presses; they take effect in the next frame the host runs and last until a
    /// KeyReleased is queued.
    /// </summary>
    static void Hold(TestHost host, params Key[] keys) { foreach (var k in keys) host.Loop.Events.Enqueue(new KeyPressed(k)); }

    /// <summary>
    /// Angle of the rotation between the two, from 0 to 180 degrees and without its direction. Abs
    /// is needed because q and -q are the same rotation, and Min because rounding can lift W above
    /// 1, where Acos gives NaN. A 30 degree turn has W = cos 15° ≈ 0.966, which comes back as 30; a
    /// 200 degree turn would read as 160.
    /// </summary>
    static float TurnedDegrees(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Inverse(from) * to;
        return 2 * MathF.Acos(Math.Min(1f, MathF.Abs(d.W))) * 180 / MathF.PI;
    }

    [Theory]
    [InlineData(new Key[0], 10f)]
    [InlineData(new[] { Key.LeftShift }, 30f)]
    [InlineData(new[] { Key.RightShift }, 30f)]
    [InlineData(new[] { Key.LeftControl }, 2.5f)]
    [InlineData(new[] { Key.RightControl }, 2.5f)]
    [InlineData(new[] { Key.LeftShift, Key.LeftControl }, 30f)] // Shift wins: three times the normal speed
    public void The_camera_moves_along_its_view_at_the_speed_its_modifiers_choose(Key[] modifiers, float unitsPerSecond)
    {
        var (host, move) = With(new CameraMove());
        using var _ = host;
        Hold(host, modifiers);
        Hold(host, Key.W);
        host.Run(1);
        // Forward is −Z, so one second at the normal speed ends at z = −10.
        Assert.Equal(new Vector3(0, 0, -unitsPerSecond), move.Transform.Position, new Vector3Comparer(1e-3f));
        // Sideways with the other axis, at the same speed.
        host.Loop.Events.Enqueue(new KeyReleased(Key.W));
        Hold(host, Key.Right);
        host.Run(0.5);
        // The modifiers are still held, so half a second at speed 10 adds 5 to X. Z must stay
        // where the first leg ended, which shows that releasing W stopped the forward movement.
        Assert.Equal(new Vector3(unitsPerSecond / 2, 0, -unitsPerSecond), move.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Theory]
    [InlineData(Key.Q, 4f)]
    [InlineData(Key.E, -4f)]
    public void Q_climbs_and_E_sinks_at_the_climb_speed(Key key, float climbed)
    {
        var (host, move) = With(new CameraMove());
        using var _ = host;
        Hold(host, key);
        host.Run(1);
        Assert.Equal(new Vector3(0, climbed, 0), move.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void The_locked_pointer_turns_the_camera_toward_its_movement_per_second_and_End_frees_it()
    {
        var (host, move) = With(new CameraMove());
        using var _ = host;
        Assert.True(host.Loop.Input.CursorLocked);
        Device.ScreenHeight = 600;
        var ev = host.Loop.Events;
        // Gives the movement a starting point: the 1.5 degrees expected below count the 150 pixels
        // from here, not the jump to here.
        ev.Enqueue(new PointerMoved(new Vector2(300, 300)));
        host.Step();
        ev.Enqueue(new PointerMoved(new Vector2(450, 300))); // one unit right in a frame of 1/60 s: 1.5 degrees
        host.Step();
        Assert.Equal(1.5f, move.rotationX, 3);
        Assert.True(move.Transform.Forward.X > 0, "turned right");
        // Pointer Y grows downwards, so this looks up. At 150 pixels to the unit it is about 2000
        // units, or some 3000 degrees, so only the limit can give exactly 90.
        ev.Enqueue(new PointerMoved(new Vector2(450, -300000)));
        host.Step();
        Assert.Equal(90f, move.rotationY);
        Assert.True(move.Transform.Forward.Y > 0.999f, "looks straight up");

        host.Press(Key.End);
        Assert.False(host.Loop.Input.CursorLocked);
        // Locks the pointer again, so that disabling the behaviour has a lock to release.
        host.Press(Key.End);
        Assert.True(host.Loop.Input.CursorLocked);
        move.Enabled = false;
        Assert.False(host.Loop.Input.CursorLocked);
    }

    [Fact]
    public void ObjectRotation_turns_ten_degrees_a_frame_while_held_and_not_at_all_at_zero_axes()
    {
        var (host, turn) = With(new ObjectRotation());
        using var _ = host;
        var ev = host.Loop.Events;
        var start = turn.Transform.LocalRotation;
        ev.Enqueue(new KeyPressed(Key.Up));
        host.Steps(3);
        Assert.Equal(start, turn.Transform.LocalRotation); // the button is not held

        // No release is ever queued, so the button stays down for the rest of the test.
        ev.Enqueue(new PointerPressed(new Vector2(100, 100), 0));
        host.Step();
        Assert.Equal(10f, TurnedDegrees(start, turn.Transform.LocalRotation), 2);
        host.Steps(2);
        Assert.Equal(30f, TurnedDegrees(start, turn.Transform.LocalRotation), 2);
        // "Vertical" alone is the axis (0, 1, 0): the object's up stays where it was.
        Assert.Equal(Vector3.UnitY, turn.Transform.Up, new Vector3Comparer(1e-5f));

        ev.Enqueue(new KeyReleased(Key.Up));
        // The button is still down here, so the standstill that follows comes from the zero axes
        // alone.
        host.Step();
        var still = turn.Transform.LocalRotation;
        host.Steps(5);
        Assert.Equal(still, turn.Transform.LocalRotation);

        // A faster frame rate turns faster: the same half second at twice the frames, twice the angle.
        ev.Enqueue(new KeyPressed(Key.D));
        host.Step();
        var at60 = turn.Transform.LocalRotation;
        for (int i = 0; i < 3; i++) host.Step(1.0 / 120);
        // Three frames give 30 degrees again, although they last 0.025 s here and lasted 0.05 s at
        // 60 frames a second.
        Assert.Equal(30f, TurnedDegrees(at60, turn.Transform.LocalRotation), 2);
    }

    [Fact]
    public void A_billboard_faces_the_main_camera_wherever_it_goes_with_its_up_kept_upright()
    {
        using var host = new TestHost();
        var world = host.Loop.CreateRoot("World");
        // Created first and without the MainCamera tag, so a billboard that simply took the first
        // camera would fail the target check.
        var other = new Node("SideCamera", world);
        other.AddComponent(new Camera());
        other.Transform.LocalPosition = new Vector3(-9, 0, 0);
        var cam = new Node("PlayerCamera", world) { Tag = "MainCamera" };
        cam.AddComponent(new Camera());
        cam.Transform.LocalPosition = new Vector3(0, 2, 6);
        var sign = new Node("Sign", world);
        sign.Transform.LocalPosition = new Vector3(2, 1, 0);
        var board = sign.AddComponent(new Billboard());
        host.Step();
        Assert.Same(cam.Transform, board.target);
        void Faces()
        {
            var towards = Vector3.Normalize(cam.Transform.Position - sign.Transform.Position);
            Assert.Equal(towards, sign.Transform.Forward, new Vector3Comparer(1e-4f));
            // A level right side means no roll. An upside-down sign has one too, so the sign of
            // Up.Y is checked as well.
            Assert.Equal(0f, sign.Transform.Right.Y, 4);
            Assert.True(sign.Transform.Up.Y > 0);
        }
        Faces();
        // Moves the camera to the other side of the sign, from z = 6 to z = −5; one frame must be
        // enough to follow it.
        cam.Transform.LocalPosition = new Vector3(-4, 3, -5);
        host.Step();
        Faces();
    }

    [Theory]
    [InlineData(60, 1.0)]
    [InlineData(24, 1.0)]
    [InlineData(60, 3.0)]
    public void LoadingImage_turns_clockwise_at_50_degrees_a_second_whatever_the_frame_rate(int framesPerSecond, double seconds)
    {
        var (host, spin) = With(new LoadingImage());
        using var _ = host;
        spin.Transform.EulerAngles = new Vector3(0, 0, 20);
        for (int i = 0; i < framesPerSecond * seconds; i++) host.Step(1.0 / framesPerSecond);
        // Brings the angle into 0 to 360, as C# keeps the sign in a remainder: one second gives 20
        // − 50 = −30, expected as 330, and three seconds give −130, expected as 230.
        float expected = (float)(((20 - 50 * seconds) % 360 + 360) % 360);
        Assert.Equal(expected, spin.Transform.EulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(60, 0.02, 150f)]
    [InlineData(30, 0.02, 150f)]
    [InlineData(144, 0.02, 150f)]
    [InlineData(60, 0.0125, 240f)] // the rate follows the step length
    public void LoadingScript_turns_three_degrees_each_fixed_step(int framesPerSecond, double step, float degreesPerSecond)
    {
        var (host, spin) = With(new LoadingScript());
        using var _ = host;
        host.Loop.FixedDeltaTime = step;
        var start = spin.Transform.LocalRotation;
        // Steps are counted from here, so any that ran during the setup frame do not matter.
        long steps = host.Loop.FixedStepCount;
        for (int i = 0; i < framesPerSecond / 2; i++) host.Step(1.0 / framesPerSecond); // half a second: at most 180 degrees
        // Half a second holds 25 steps of 0.02 s, which turn 75 degrees, or 40 steps of 0.0125 s,
        // which turn 120.
        Assert.Equal((long)Math.Round(0.5 / step), host.Loop.FixedStepCount - steps);
        Assert.Equal(degreesPerSecond / 2, TurnedDegrees(start, spin.Transform.LocalRotation), 2);
        // Clockwise seen from the front: about −Z.
        Assert.True(spin.Transform.Right.Y < 0, "the element's right side went down");
    }

    /// <summary>
    /// The tolerance is the distance between the two points, not a limit for each coordinate. The
    /// constant hash keeps the contract that equal values hash alike, which rounded coordinates
    /// could not promise for neighbours.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
