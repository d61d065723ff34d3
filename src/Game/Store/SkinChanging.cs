using Tanglemoor.Game.Core;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Game.Store;

/// <summary>
/// Dresses the main scene in the skins selected in the store: the table, the sky and the rod when the level starts,
/// every rope as it is made, and everything again at once when the player picks another skin in the store.
/// </summary>
public sealed class SkinChanging : Component, IRopeSkin
{
    public List<MeshRenderer> tableTops = new();
    public List<MeshRenderer> tableEdges = new();
    public List<MeshRenderer> tableLegs = new();
    public Camera? sky;
    public MeshRenderer? rodBody;
    public List<MeshRenderer> rodCaps = new();
    /// <summary>Parts of the rod that only take the caps' material (the stem it hangs from).</summary>
    public List<MeshRenderer> rodFittings = new();

    private SkinStore? _store;
    private RopeGenerating? _ropeGenerating;
    private List<int> _skinsIds = Enumerable.Repeat(0, 4).ToList();
    private bool _started;

    protected override void OnStart() => EnsureStarted();

    // The rope generator asks for the rope skin while the level is set up, which may come before this step.
    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _store = Engine.Scenes.FindObjectOfType<SkinStore>();
        _ropeGenerating = Engine.Scenes.FindObjectOfType<RopeGenerating>();
        if (_store is not null) _skinsIds = _store.GetSelectedIds();
        ChangeTable(_skinsIds[(int)StorePanelType.Table]);
        ChangeBackground(_skinsIds[(int)StorePanelType.Background]);
        ChangeRod(_skinsIds[(int)StorePanelType.Rod]);
        _store?.SkinChanged.Subscribe(OnSkinChanged);
    }

    protected override void OnDestroy()
    {
        if (_store is { IsAlive: true }) _store.SkinChanged.Unsubscribe(OnSkinChanged);
    }

    public Material GetRopeMaterial() => RopeLook.Rope;

    public Material GetRopeMiscMaterial() => RopeLook.Ends;

    private RopeLook RopeLook
    {
        get
        {
            EnsureStarted();
            return SkinLooks.Rope(_skinsIds[(int)StorePanelType.Rope]);
        }
    }

    private void OnSkinChanged(StorePanelType type, int itemIndex)
    {
        switch (type)
        {
            case StorePanelType.Rope: ChangeRopes(itemIndex); break;
            case StorePanelType.Table: ChangeTable(itemIndex); break;
            case StorePanelType.Background: ChangeBackground(itemIndex); break;
            case StorePanelType.Rod: ChangeRod(itemIndex); break;
        }
    }

    private void ChangeRopes(int itemIndex)
    {
        _skinsIds[(int)StorePanelType.Rope] = itemIndex;
        var look = SkinLooks.Rope(itemIndex);
        var ropes = _ropeGenerating?.GetRopes() ?? [];
        var startPoints = _ropeGenerating?.GetRopesStarPoints() ?? [];
        // Rope i hangs from start point i; each keeps its own colour. A rope already pulled away has no end left.
        for (var i = 0; i < ropes.Length; i++)
        {
            if (ropes[i] is { IsAlive: true } end) end.ChangeMaterials(look.Rope, look.Ends);
            if (i < startPoints.Length && startPoints[i] is { IsAlive: true } point) point.ChangeMaterials(look.Ends);
        }
    }

    private void ChangeTable(int itemIndex)
    {
        _skinsIds[(int)StorePanelType.Table] = itemIndex;
        var look = SkinLooks.Table(itemIndex);
        Dress(tableTops, look.Top);
        Dress(tableEdges, look.Edge);
        Dress(tableLegs, look.Legs);
    }

    private void ChangeBackground(int itemIndex)
    {
        _skinsIds[(int)StorePanelType.Background] = itemIndex;
        var look = SkinLooks.Background(itemIndex);
        if (sky is null) return;
        // The sky's painting and the light that goes with it.
        look.ApplyTo(sky, Engine.Scenes.FindObjectOfType<DirectionalLight>());
    }

    private void ChangeRod(int itemIndex)
    {
        _skinsIds[(int)StorePanelType.Rod] = itemIndex;
        var look = SkinLooks.Rod(itemIndex);
        if (rodBody is not null)
        {
            rodBody.Mesh = look.Body;
            rodBody.SharedMaterial = look.BodyMaterial;
        }
        foreach (var cap in rodCaps) cap.Mesh = look.Cap;
        Dress(rodCaps, look.CapMaterial);
        Dress(rodFittings, look.CapMaterial);
    }

    private static void Dress(List<MeshRenderer> renderers, Material material)
    {
        foreach (var renderer in renderers) renderer.SharedMaterial = material;
    }
}
