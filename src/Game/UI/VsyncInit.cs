using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;

namespace Tanglemoor.Game.UI;

/// <summary>Frame pacing: no vertical sync, 60 frames per second.</summary>
public sealed class VsyncInit : Component
{
    protected override void OnCreate()
    {
        var pacing = Engine.Services.Get<FramePacing>();
        if (pacing is null) return;
        pacing.VSyncCount = 0;
        pacing.TargetFrameRate = 60;
    }
}
