using System.Numerics;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Store;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.UI;
using Tanglemoor.Platform.Ropes;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>Builds the main scene: one level on the table.</summary>
public static class MainScene
{
    public static void Build(GameContent content)
    {
        var cameraObject = Node("Main Camera", position: MainSceneLayout.CameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = MainSceneLayout.CameraFieldOfView;
        // The table, hub row and rod are laid out across the portrait reference window: a narrower one sees more
        // above and below them instead of losing the outer hubs and the rod's ends.
        camera.NarrowestAspect = UiCanvas.ReferenceResolution.X / UiCanvas.ReferenceResolution.Y;
        camera.LookAt(MainSceneLayout.CameraTarget);

        var sun = Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 150f, 0f);
        // The first run's sky; the skin store's choice replaces it.
        SkinLooks.Background(0).ApplyTo(camera, sun.AddComponent<DirectionalLight>());

        var table = BuildTable();
        var rod = BuildRod();
        var hubs = BuildHubs();
        var solver = Node("RopeSolver").AddComponent<RopeSolverHost>();
        solver.Settings.TableHeight = 0f;
        // Settled by the time a player makes the first move after the rod's turn, and soon after every move, so a
        // move made then leaves the same tangle as one made after a long wait. Ropes slide easily on one another: the
        // winding is held by the plugs at both ends, and a rope that is no longer wound slides off the others
        // instead of resting on them.
        solver.Settings.Damping = PlayDamping;
        solver.Settings.StaticFriction = PlayStaticFriction;
        solver.Settings.KineticFriction = PlayKineticFriction;

        Node("DragPlane", position: new Vector3(0f, 0f, MainSceneLayout.DragPlaneDepth));

        // Before the level, whose rope generator asks it for the rope skin.
        BuildSkinChanging(camera, table, rod.SceneObject);

        var level = Node("Level");
        level.AddComponent<LevelGenerating>().levels = content.Levels;
        var generator = level.AddComponent<RopeGenerating>();
        generator.hubsParent = hubs;
        generator.ropeSolver = solver;
        generator.ropeTemplate = BuildRopeTemplate();
        generator.defaultRopeMaterial = SkinLooks.Rope(0).Rope;
        generator.defaultMiscMaterial = SkinLooks.Rope(0).Ends;
        generator.ropeCount = rod.startPoints.Length;
        level.AddComponent<LevelParametersCreating>();
        Node("RopeRemover").AddComponent<RopeRemoving>();
        Node("SceneCheck").AddComponent<Tanglemoor.Game.UI.ElementsChecking>();
    }

    private static SceneObject BuildTable()
    {
        var table = Node("Table");
        var look = SkinLooks.Table(0);
        Mesh("TableTop", table.Transform, MeshBuilder.Box(new Vector3(11.4f, 0.5f, 6.5f)), look.Top, new Vector3(0f, -0.25f, 0f));
        Mesh("TableApron", table.Transform, MeshBuilder.Box(new Vector3(10.8f, 0.7f, 6f)), look.Edge, new Vector3(0f, -0.8f, 0f));
        foreach (var x in new[] { -4.9f, 4.9f })
            foreach (var z in new[] { -2.5f, 2.5f })
                Mesh("TableLeg", table.Transform, MeshBuilder.Box(new Vector3(0.55f, 6f, 0.55f)), look.Legs, new Vector3(x, -4f, z));
        return table;
    }

    /// <summary>The skin component, handed the parts of the scene that the store's skins dress.</summary>
    private static void BuildSkinChanging(Camera sky, SceneObject table, SceneObject rod)
    {
        List<MeshRenderer> Parts(SceneObject under, string name) =>
            under.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name == name).ToList();

        var skins = Node("SkinChanging").AddComponent<SkinChanging>();
        skins.sky = sky;
        skins.tableTops = Parts(table, "TableTop");
        skins.tableEdges = Parts(table, "TableApron");
        skins.tableLegs = Parts(table, "TableLeg");
        skins.rodBody = Parts(rod, "RodBody").FirstOrDefault();
        skins.rodCaps = Parts(rod, "RodCap");
        skins.rodFittings = Parts(rod, "RodStem");
    }

    private const float ConnectorTubeInset = 0.05f;
    // Deeper than the tube's radius (the blueprint's thickness), so that not even a ring of a rope leaving sideways shows.
    private const float PlugTubeDepth = RopeGenerating.BlueprintThickness + 0.05f;
    private const float PlugRadius = 0.23f;
    private const float PlayDamping = 5f;
    private const float PlayStaticFriction = 0.15f;
    private const float PlayKineticFriction = 0.1f;

    private static RopeStartPointsGenerating BuildRod()
    {
        var rod = Node("Rod", position: new Vector3(0f, MainSceneLayout.RodHeight, 0f));
        var look = SkinLooks.Rod(0);
        var body = Mesh("RodBody", rod.Transform, look.Body, look.BodyMaterial, Vector3.Zero, new Vector3(0f, 0f, 90f));
        foreach (var x in new[] { -MainSceneLayout.RodLength / 2f, MainSceneLayout.RodLength / 2f })
            Mesh("RodCap", rod.Transform, look.Cap, look.CapMaterial, new Vector3(x, 0f, 0f));
        // The rod hangs from a thin stem through its centre, the axis it turns about.
        Mesh("RodStem", rod.Transform, MeshBuilder.Cylinder(0.08f, 8f, 16), look.CapMaterial, new Vector3(0f, 4f, 0f));
        var rodStart = Node("RodStart", rod.Transform, new Vector3(-MainSceneLayout.RodLength / 2f, 0f, 0f));

        var points = new RopeStartPoint[MainSceneLayout.StartPointCount];
        for (var i = 0; i < points.Length; i++)
        {
            var point = Mesh($"StartPoint{i}", rod.Transform, MeshBuilder.Cylinder(0.3f, 0.34f, 28), look.StartPoint,
                new Vector3(-3f + 2f * i, -0.12f, 0f));
            var connectorCenter = new Vector3(0f, -0.28f, 0f);
            const float connectorHeight = 0.3f;
            var connector = Mesh("Connector", point.Transform, MeshBuilder.Cylinder(0.13f, connectorHeight, 20), look.StartPoint, connectorCenter);
            var anchor = Node("Anchor", point.Transform, MainSceneLayout.StartAnchorOffset);
            var startPoint = point.AddComponent<RopeStartPoint>();
            startPoint.mainRenderer = point.GetComponent<MeshRenderer>();
            startPoint.connectorRenderer = connector.GetComponent<MeshRenderer>();
            startPoint.ropeStartPoint = anchor;
            // The tube begins just inside the connector's lower face: deeper, a rope leaving at a slant would cut
            // through the connector's side.
            var tubeStart = connectorCenter - new Vector3(0f, connectorHeight / 2f - ConnectorTubeInset, 0f);
            startPoint.ropeDrawnStart = tubeStart - MainSceneLayout.StartAnchorOffset;
            points[i] = startPoint;
        }
        var generating = rod.AddComponent<RopeStartPointsGenerating>();
        generating.startPoints = points;
        generating.rodMeshRenderer = body.GetComponent<MeshRenderer>();
        generating.rodStart = rodStart;
        return generating;
    }

    private static SceneObject BuildHubs()
    {
        var hubs = Node("Hubs");
        for (var i = 0; i < MainSceneLayout.HubCount; i++) BuildHub($"Hub{i}", hubs.Transform, MainSceneLayout.HubPositions[i]);
        var extra = BuildHub("ExtraHub", hubs.Transform, MainSceneLayout.ExtraHubPosition);
        extra.SetActive(false);

        var activating = Node("ExtraHubActivator").AddComponent<AdditionalHubActivating>();
        activating.hubToActivate = extra.GetComponent<RopeEndHub>();
        activating.boosterCameraPoint = Node("BoosterCameraPoint", position: MainSceneLayout.BoosterCameraPosition);
        activating.moveSpeed = MainSceneLayout.BoosterCameraSeconds;
        var particles = SceneObject.CreateTemplate("ExtraHubBurst");
        var burst = particles.AddComponent<ParticleBurst>();
        burst.Color = new Rgba(1f, 0.85f, 0.35f);
        burst.Count = 36;
        burst.Speed = 4f;
        activating.activateParticles = particles;
        return hubs;
    }

    private static SceneObject BuildHub(string name, Transform parent, Vector3 position)
    {
        var hub = Node(name, parent, position);
        hub.Tag = RopeTags.RopeEndHub;
        hub.Layer = RopeTags.HubLayer;
        Mesh("Socket", hub.Transform, MeshBuilder.Cylinder(0.42f, 0.16f, 32), GamePalette.HubBase, new Vector3(0f, 0.08f, 0f));
        Mesh("Ring", hub.Transform, MeshBuilder.Torus(0.36f, 0.07f), GamePalette.HubRing, new Vector3(0f, 0.17f, 0f));
        var socket = Node("RopeEndPos", hub.Transform, MainSceneLayout.HubSocketOffset);
        var collider = hub.AddComponent<Collider>();
        collider.Shape = ColliderShape.Box;
        collider.Center = new Vector3(0f, 0.4f, 0f);
        collider.Size = new Vector3(1.2f, 1.2f, 1.2f);
        hub.AddComponent<RopeEndHub>().ropeEndPos = socket;
        return hub;
    }

    // The rope copied for each rope of a level: the rope itself, drawn as a tube, and its plug below.
    private static RopeObject BuildRopeTemplate()
    {
        var rope = SceneObject.CreateTemplate("Rope");
        var tube = rope.AddComponent<MeshRenderer>();
        tube.SharedMaterial = SkinLooks.Rope(0).Rope;
        tube.WorldSpaceMesh = true;
        var ropeObject = rope.AddComponent<RopeObject>();

        var end = new SceneObject("RopeEnd", rope.Transform) { Tag = RopeTags.RopeEnd, Layer = RopeTags.RopeEndLayer };
        end.Transform.LocalPosition = MainSceneLayout.RopeEndTemplatePosition;
        var plug = end.AddComponent<MeshRenderer>();
        var plugCenter = new Vector3(0f, -0.22f, 0f);
        const float plugHeight = 0.6f;
        plug.Mesh = MeshBuilder.Offset(MeshBuilder.Cylinder(PlugRadius, plugHeight, 28), plugCenter);
        plug.SharedMaterial = SkinLooks.Rope(0).Ends;
        var collider = end.AddComponent<Collider>();
        collider.Radius = 0.6f;
        var outline = end.AddComponent<Outline>();
        // Wide enough to pick out every end at a glance while the scissors are out.
        outline.Width = 0.45f;
        var ropeEnd = end.AddComponent<RopeEnd>();
        ropeEnd.rope = ropeObject;
        // The rope is tied to the top of the plug, where its tube would end in a rounded tip above the plug whenever
        // the rope leaves downwards (an end held up high, its slack hanging below). Drawn to a point under the top
        // face by more than the tube's radius, the tube ends inside the plug whichever way it leaves.
        ropeEnd.ropeDrawnEnd = plugCenter + new Vector3(0f, plugHeight / 2f - PlugTubeDepth, 0f);
        // Solid for the other ropes from its foot up to where its rounded top meets the top face.
        ropeEnd.plugRadius = PlugRadius;
        ropeEnd.plugBottom = plugCenter - new Vector3(0f, plugHeight / 2f, 0f);
        ropeEnd.plugTop = plugCenter + new Vector3(0f, plugHeight / 2f - PlugRadius, 0f);
        ropeEnd.outline = outline;
        return ropeObject;
    }
}
