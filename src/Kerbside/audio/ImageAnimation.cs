using Kerbside.Platform.Scenes;

namespace Kerbside.audio;

/// <summary>Placed on images of the radio panel; deliberately does nothing.</summary>
public sealed class ImageAnimation : Script
{
}
