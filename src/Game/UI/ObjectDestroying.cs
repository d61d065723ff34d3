using System.Collections;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.UI;

/// <summary>Removes its object a while after the scene is set up.</summary>
public sealed class ObjectDestroying : Component
{
    public float delay = 1f;

    protected override void OnStart() => StartRoutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(delay);
        SceneObject.Destroy(SceneObject);
    }
}
