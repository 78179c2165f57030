using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.level;

/// <summary>
/// The kerb-side mirror's picture on the screen. The view switch decides when it is up at all; while the
/// horn list or the radio panel is open it steps aside, so the driver reads the panel and not the mirror.
/// </summary>
public sealed class MirrorInset : Script
{
    public SceneObject hornList = null!;
    public SceneObject radioFm = null!;

    private Image _picture = null!;

    public override void Start() => _picture = Object.GetComponent<Image>()!;

    public override void LateUpdate()
    {
        bool panelOpen = hornList.ActiveInHierarchy || radioFm.ActiveInHierarchy;
        if (_picture.Enabled == panelOpen) _picture.Enabled = !panelOpen;
    }
}
