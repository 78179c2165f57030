/*
 * Replaces the texture of the renderer on playerBody. Start looks that renderer up, so it has to
 * run before TextureChange.
 */
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.bus;

/// <summary>Sets a skin on one renderer on request, leaving other users of its material alone.</summary>
public sealed class ChangeTexture : Script
{
    [ThreadStatic] public static ChangeTexture? instance;
    static ChangeTexture() => Registry.Keeps(static () => instance, static v => instance = (ChangeTexture?)v);

    private MeshRenderer playerRander = null!;
    public List<Texture> playerTexture = new();
    public SceneObject playerBody = null!;

    private bool _ownMaterial;

    public override void Start() => playerRander = playerBody.GetComponent<MeshRenderer>()!;

    public void TextureChange()
    {
        if (!_ownMaterial)
        {
            // The copy takes over name, colour, texture, scale and the unlit flag, so only the
            // skin will differ. It is made on the first call; later calls write straight to it.
            var shared = playerRander.Material;
            playerRander.Material = new Material(shared.Name, shared.Color, shared.MainTexture)
            {
                TextureScale = shared.TextureScale,
                Unlit = shared.Unlit,
            };
            _ownMaterial = true;
        }
        playerRander.Material.MainTexture = playerTexture[0];
    }
}
