/*
 * Pins down the order in which the engine creates, enables, starts, updates, disables and destroys
 * components. Recorder components write each call to a journal as label, dot and event, with the
 * frame number after an update, and most tests compare the whole list, so an extra or misplaced
 * call fails. TestEngine runs the given callback as the scene load, and Step then advances frames.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_creates_every_component_before_any_set_up_and_sets_up_before_the_first_update()
    {
        var journal = new List<string>();
        using var t = new TestEngine(_ =>
        {
            foreach (var label in new[] { "a", "b" })
            {
                // Label and Journal are set after AddComponent, yet "a.create" is still recorded:
                // during a scene load, creation waits until the callback has filled in the
                // component.
                var r = new SceneObject(label).AddComponent<Recorder>();
                r.Label = label;
                r.Journal = journal;
            }
        });
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], journal);
        t.Step();
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start", "a.update@1", "b.update@1"], journal);
    }

    [Fact]
    public void A_component_added_during_play_is_created_at_once_and_set_up_before_its_next_frame()
    {
        var journal = new List<string>();
        using var t = new TestEngine(_ =>
        {
            var spawner = new SceneObject("spawner").AddComponent<Recorder>();
            spawner.Label = "spawner";
            spawner.OnUpdateAction = self =>
            {
                if (self.Engine.Time.FrameCount != 2) return;
                // During play creation happens inside AddComponent, so the Recorder is passed in
                // with its Journal already set; set later, it would miss "child.create". Added in
                // frame 2, it starts and first updates in frame 3.
                new SceneObject("child").AddComponent(new Recorder { Journal = journal, Label = "child" });
                journal.Add("added");
            };
        });
        t.Step(3);
        Assert.Equal(["child.create", "child.enable", "added", "child.start", "child.update@3"], journal);
    }

    [Fact]
    public void Deactivating_disables_components_and_stops_routines_and_destroy_runs_at_frame_end()
    {
        var journal = new List<string>();
        Recorder recorder = null!;
        using var t = new TestEngine(_ =>
        {
            recorder = new SceneObject("x").AddComponent<Recorder>();
            recorder.Journal = journal;
        });
        t.Step();
        var routine = recorder.StartRoutine(Forever());
        // No frame is stepped before the checks, so the routine must stop within SetActive itself.
        // No Label is set, which is why the entries begin with a dot.
        recorder.SceneObject.SetActive(false);
        Assert.False(routine.IsRunning);
        Assert.Contains(".disable", journal);
        recorder.SceneObject.SetActive(true);
        // Drops the entries from loading and switching, so that only the destruction is compared
        // below.
        journal.Clear();

        SceneObject.Destroy(recorder.SceneObject);
        Assert.False(recorder.SceneObject.IsDestroyed); // still usable until the frame ends
        t.Step();
        Assert.True(recorder.SceneObject.IsDestroyed);
        Assert.False(recorder.IsAlive);
        // The object still gets its update in frame 2, and only then is it disabled and destroyed.
        Assert.Equal([".update@2", ".disable", ".destroy"], journal);
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_when_it_is_first_activated()
    {
        var journal = new List<string>();
        SceneObject hidden = null!;
        using var t = new TestEngine(_ =>
        {
            hidden = new SceneObject("hidden");
            hidden.AddComponent<Recorder>().Journal = journal;
            // Switched off before the callback ends, so the component has not been created yet and
            // the journal stays empty.
            hidden.SetActive(false);
        });
        t.Step(2);
        Assert.Empty(journal);
        hidden.SetActive(true);
        Assert.Equal([".create", ".enable"], journal);
        t.Step();
        // Frames went on counting while the object was hidden, so its first update is in frame 3.
        Assert.Equal([".create", ".enable", ".start", ".update@3"], journal);
    }

    [Fact]
    public void A_child_switched_off_on_its_own_stays_off_when_its_parent_comes_back()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        // The child's own switch is separate from its parent's. Turning the parent off and on must
        // not reset it, and the child is active only when both are on.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(recorder.IsActiveAndEnabled);
        child.SetActive(true);
        Assert.True(recorder.IsActiveAndEnabled);
    }

    /// <summary>
    /// Never finishes by itself, so a stopped routine can only be the work of the deactivation.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
