/*
 * Covers scene objects on a small TestEngine: copying templates, loading scenes, published
 * singletons, lookup by type, static events and transforms. Destruction and scene loads are
 * checked after a Step, since a load takes effect only at the end of the frame. Holder and
 * Published are minimal components giving the tests something to copy, find and publish.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Core;

public class SceneTests
{
    /// <summary>
    /// Has one field for each case copying must handle: a plain value, a reference inside the
    /// template, one outside it, a collection and a reference to the component itself.
    /// </summary>
    private sealed class Holder : Component
    {
        public int Number;
        public SceneObject? Inside;
        public SceneObject? Outside;
        public List<int> Values = new();
        public Holder? Self;
    }

    /// <summary>
    /// Instance asks Singleton.Live on each read and keeps no field of its own, so an instance
    /// whose object was destroyed reads as null.
    /// </summary>
    private sealed class Published : Component
    {
        public static Published? Instance => Singleton.Live<Published>();
        protected override void OnCreate() => Singleton.TryPublish(this);
    }

    [Fact]
    public void Copying_a_template_copies_field_values_and_points_inner_references_at_the_copy()
    {
        using var t = new TestEngine();
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("rope");
        var end = new SceneObject("end", template.Transform) { Tag = "RopeEnd" };
        end.Transform.LocalPosition = new Vector3(0, -5, 0);
        var holder = template.AddComponent<Holder>();
        holder.Number = 7;
        holder.Inside = end;
        holder.Outside = outside;
        holder.Self = holder;
        holder.Values.Add(1);

        var parent = new SceneObject("solver");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The parent stands at (10, 0, 0) and the end at local (0, -5, 0), so the copied end must
        // come out at world (10, -5, 0).
        var copy = SceneObject.Instantiate(template, parent.Transform);
        var copied = copy.GetComponent<Holder>()!;

        Assert.Equal(7, copied.Number);
        Assert.NotSame(end, copied.Inside);
        // The inner reference has to be the copy's own child. Still pointing at the template's end
        // would let a change to one rope reach the template.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copied.Inside);
        Assert.Equal("RopeEnd", copied.Inside!.Tag);
        Assert.Equal(new Vector3(10, -5, 0), copied.Inside.Transform.Position);
        // An object outside the template has no counterpart in the copy, so the reference is kept
        // as it is.
        Assert.Same(outside, copied.Outside);
        Assert.Same(copied, copied.Self);
        copied.Values.Add(2);
        Assert.Equal([1], holder.Values); // collections are not shared with the template
        Assert.True(copy.IsLive);
        Assert.False(template.IsLive);
    }

    [Fact]
    public void Loading_a_scene_replaces_the_old_one_but_keeps_objects_marked_to_survive()
    {
        SceneObject? kept = null, dropped = null;
        var loads = 0;
        using var t = new TestEngine(_ =>
        {
            kept = new SceneObject("kept");
            SceneObject.KeepAcrossLoads(kept);
            dropped = new SceneObject("dropped");
        });
        t.Engine.Scenes.Register(1, "Other", scene => _ = new SceneObject("fresh")); // a new object joins the scene being loaded
        t.Engine.Scenes.SceneLoaded += _ => loads++;
        t.Engine.Scenes.LoadScene(1);
        Assert.False(dropped!.IsDestroyed); // the load happens at the end of the frame
        t.Step();
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        Assert.Equal(1, loads);
        Assert.NotNull(SceneObject.Find("fresh"));
        Assert.NotNull(SceneObject.Find("kept"));
    }

    [Fact]
    public void A_second_published_instance_removes_its_own_object_and_a_destroyed_one_counts_as_absent()
    {
        using var t = new TestEngine();
        var first = new SceneObject("first").AddComponent<Published>();
        var second = new SceneObject("second").AddComponent<Published>();
        // The earlier instance wins. The later one loses its whole SceneObject, not just the
        // component, so nothing else should be attached to a duplicate that must survive.
        t.Step();
        Assert.Same(first, Published.Instance);
        Assert.True(second.SceneObject.IsDestroyed);

        SceneObject.Destroy(first.SceneObject);
        t.Step();
        Assert.Null(Published.Instance);
        // With the first gone the place is free again, and publishing takes effect within
        // AddComponent: no step is needed before the next check.
        var third = new SceneObject("third").AddComponent<Published>();
        Assert.Same(third, Published.Instance);
    }

    [Fact]
    public void Finding_by_type_sees_active_objects_of_every_loaded_scene()
    {
        using var t = new TestEngine();
        var persistent = new SceneObject("p");
        persistent.AddComponent<Holder>().Number = 1;
        SceneObject.KeepAcrossLoads(persistent);
        var inactive = new SceneObject("i");
        inactive.AddComponent<Holder>().Number = 2;
        inactive.SetActive(false);
        // The inactive object holds 2, so getting 1 shows it was passed over. Only the call with
        // includeInactive counts both.
        Assert.Equal(1, t.Engine.Scenes.FindObjectOfType<Holder>()!.Number);
        Assert.Equal(2, t.Engine.Scenes.FindObjectsOfType<Holder>(includeInactive: true).Count);
    }

    [Fact]
    public void Static_events_do_nothing_without_listeners_and_are_emptied_for_a_new_engine()
    {
        var e = new GameEvent<int>();
        // Raising with no subscriber, and before this test has created an engine, must simply do
        // nothing.
        e.Raise(1);
        var heard = 0;
        using (new TestEngine())
        {
            e.Subscribe(v => heard += v);
            e.Raise(1);
            Assert.Equal(1, heard);
        }
        // The event object is the same, but the listener was added under the previous engine. If
        // it were still attached, heard would become 2.
        using (new TestEngine()) e.Raise(1);
        Assert.Equal(1, heard);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-20f, 200f, 0f)]
    public void Euler_angles_round_trip_through_rotations(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Compares rotations, not angles, because different angles can describe one rotation: y =
        // 200 equals y = -160. A quaternion and its negative are also the same rotation, hence the
        // absolute value of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{EulerMath.ToEuler(q)} is not the same rotation as ({x}, {y}, {z})");
    }

    [Fact]
    public void World_positions_follow_the_parent_and_re_parenting_keeps_the_world_pose()
    {
        using var t = new TestEngine();
        var rod = new SceneObject("rod");
        rod.Transform.Position = new Vector3(0, 10, 0);
        var point = new SceneObject("point", rod.Transform);
        point.Transform.LocalPosition = new Vector3(2, 0, 0);
        // Turning 90 degrees about y carries the local offset (2, 0, 0) to (0, 0, -2). Added to
        // the rod's (0, 10, 0), that gives (0, 10, -2).
        rod.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(0, 10, -2), point.Transform.Position);

        // Detaching must rewrite the local position from (2, 0, 0) to the world one, otherwise the
        // point would jump.
        point.Transform.SetParent(null);
        AssertNear(new Vector3(0, 10, -2), point.Transform.Position);
    }

    /// <summary>
    /// Allows a small distance because rotating with floats does not give exact zeros.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
