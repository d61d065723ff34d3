namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>Ropes must never pass through one another, whether wound by the rod or dragged across the others.</summary>
public sealed class RopeCrossingTests
{
    // Every twist from none to two full turns and every drag speed from a slow pull to the cursor's limit, each at
    // least once, with the game's solver settings; the fastest drag through the tightest braid at five substeps too.
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(0, 60f)]
    [InlineData(0, 120f)]
    [InlineData(1, 15f)]
    [InlineData(1, 120f)]
    [InlineData(2, 30f)]
    [InlineData(2, 60f)]
    [InlineData(2, 120f)]
    [InlineData(3, 5f)]
    [InlineData(3, 60f)]
    [InlineData(4, 15f)]
    [InlineData(4, 30f)]
    [InlineData(4, 120f)]
    [InlineData(4, 120f, 5)]
    public void Twist_then_drag_across_the_others_without_crossing_or_sinking_in(int halfTurns, float dragSpeed, int? substeps = null)
    {
        var table = new RopeTable(substeps: substeps);
        var monitor = TwistAndDrag(table, halfTurns, dragSpeed);

        Assert.True(monitor.CrossingEvents == 0, $"{monitor.CrossingEvents} crossing events, first: {monitor.FirstEvent}");
        Assert.True(monitor.MaxPenetration <= 0.05, $"ropes sank {monitor.MaxPenetration:P2} of a diameter into each other, deepest: {monitor.DeepestContact}");
    }

    [Fact]
    public void Without_contacts_the_monitor_sees_ropes_pass_through()
    {
        // The same scenes with contacts solved zero times: proves the counts above can see a failure.
        var spin = TwistAndDrag(new RopeTable(tune: s => s.ContactPasses = 0), 4, 0f);
        // The drag goes through a braid: ropes lying side by side on the table could slide across one another
        // in the table's plane without a side to flip.
        var drag = TwistAndDrag(new RopeTable(tune: s => s.ContactPasses = 0), 2, 60f);

        Assert.True(spin.CrossingEvents > 5 && drag.CrossingEvents > 0, $"only {spin.CrossingEvents} (spin) and {drag.CrossingEvents} (drag) crossing events with contacts off");
    }

    private static CrossingMonitor TwistAndDrag(RopeTable table, int halfTurns, float dragSpeed)
    {
        var monitor = new CrossingMonitor(table);
        table.Twist(halfTurns);
        table.RunUntil(table.TwistEnd + 0.3f, monitor.Observe);
        if (dragSpeed == 0f) return monitor;
        // Rope 1 goes from its hub over to the free hub at the far right, through the others.
        var arrival = table.Drag(1, table.Hubs.Length - 1, dragSpeed);
        table.RunUntil(arrival + 0.3f, monitor.Observe);
        return monitor;
    }
}
