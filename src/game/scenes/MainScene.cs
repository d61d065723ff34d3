/*
 * Builds the object tree of the playing scene in code: camera and sun, table, rod with its start
 * points, hubs, drag plane, and the object carrying the level components. Build runs the steps,
 * and the private methods each make one group through the SceneKit helpers. Positions shared with
 * other code come from MainSceneLayout, while purely visual sizes are written in place. Start
 * points and the extra hub are built inactive and have to be activated before they take part.
 */
using System.Numerics;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.Rendering;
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
        camera.Background = GamePalette.SkyTop;
        camera.BackgroundBottom = GamePalette.SkyBottom;
        camera.LookAt(MainSceneLayout.CameraTarget);

        var sun = Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 150f, 0f);
        sun.AddComponent<DirectionalLight>();

        BuildTable();
        BuildRod();
        BuildHubs();

        // The drag plane has the same depth as the row of hubs, z = 1.4, so an end dragged in it
        // can line up with a socket.
        Node("DragPlane", position: new Vector3(0f, 0f, MainSceneLayout.DragPlaneDepth));

        var level = Node("Level");
        // The catalogue is handed over before the second level component is added.
        level.AddComponent<LevelGenerating>().levels = content.Levels;
        level.AddComponent<LevelParametersCreating>();
    }

    private static void BuildTable()
    {
        var table = Node("Table");
        // The top is 0.5 thick and centred at -0.25, so its surface lies at y = 0, the height the
        // hubs stand on. Changing the thickness means moving the centre by half as much.
        Mesh("TableTop", table.Transform, MeshBuilder.Box(new Vector3(11.4f, 0.5f, 6.5f)), GamePalette.TableTop, new Vector3(0f, -0.25f, 0f));
        Mesh("TableApron", table.Transform, MeshBuilder.Box(new Vector3(10.8f, 0.7f, 6f)), GamePalette.TableEdge, new Vector3(0f, -0.8f, 0f));
        // Legs 6 long centred at -4 reach from y = -7 to -1, ending inside the apron, which spans
        // -1.15 to -0.45, so no gap shows.
        foreach (var x in new[] { -4.9f, 4.9f })
            foreach (var z in new[] { -2.5f, 2.5f })
                Mesh("TableLeg", table.Transform, MeshBuilder.Box(new Vector3(0.55f, 6f, 0.55f)), GamePalette.TableLeg, new Vector3(x, -4f, z));
    }

    private static void BuildRod()
    {
        var rod = Node("Rod", position: new Vector3(0f, MainSceneLayout.RodHeight, 0f));
        // The cylinder stands along y, so a quarter turn about z lays it along x. Only the body is
        // turned; the rod node stays upright, and its children can be placed along plain x.
        Mesh("RodBody", rod.Transform, MeshBuilder.Cylinder(MainSceneLayout.RodRadius, MainSceneLayout.RodLength, 40), GamePalette.Rod,
            Vector3.Zero, new Vector3(0f, 0f, 90f));
        foreach (var x in new[] { -MainSceneLayout.RodLength / 2f, MainSceneLayout.RodLength / 2f })
            Mesh("RodCap", rod.Transform, MeshBuilder.Sphere(MainSceneLayout.RodRadius * 1.6f), GamePalette.RodCap, new Vector3(x, 0f, 0f));
        // The rod hangs from a thin stem through its centre, the axis it turns about.
        Mesh("RodStem", rod.Transform, MeshBuilder.Cylinder(0.08f, 8f, 16), GamePalette.RodCap, new Vector3(0f, 4f, 0f));
        Node("RodStart", rod.Transform, new Vector3(-MainSceneLayout.RodLength / 2f, 0f, 0f));
        for (var i = 0; i < MainSceneLayout.StartPointCount; i++)
        {
            // Points stand 2 apart at x = -3, -1, 1 and 3, centred on the rod for a count of four.
            // Another count needs a new first offset to stay centred.
            var point = Mesh($"StartPoint{i}", rod.Transform, MeshBuilder.Cylinder(0.3f, 0.35f, 24), GamePalette.StartPoint,
                new Vector3(-3f + 2f * i, -0.1f, 0f));
            // The anchor is a child of its point, so it turns with the rod. With the rod at height
            // 10 it starts at 10 - 0.1 - 0.3 = 9.6.
            Node("Anchor", point.Transform, new Vector3(0f, -0.3f, 0f));
            point.SetActive(false);
        }
    }

    private static void BuildHubs()
    {
        var hubs = Node("Hubs");
        for (var i = 0; i < MainSceneLayout.HubCount; i++) BuildHub($"Hub{i}", hubs.Transform, MainSceneLayout.HubPositions[i]);
        BuildHub("ExtraHub", hubs.Transform, MainSceneLayout.ExtraHubPosition).SetActive(false);
    }

    private static SceneObject BuildHub(string name, Transform parent, Vector3 position)
    {
        var hub = Node(name, parent, position);
        // Half the socket's height of 0.16 is used as its offset, so it rests on the table instead
        // of sinking in.
        Mesh("Socket", hub.Transform, MeshBuilder.Cylinder(0.42f, 0.16f, 32), GamePalette.HubBase, new Vector3(0f, 0.08f, 0f));
        Mesh("Ring", hub.Transform, MeshBuilder.Torus(0.36f, 0.07f), GamePalette.HubRing, new Vector3(0f, 0.17f, 0f));
        return hub;
    }
}
