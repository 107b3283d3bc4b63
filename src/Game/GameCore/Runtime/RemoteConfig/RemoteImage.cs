using System.Numerics;
using GameCore.Runtime.RemoteConfig.Data;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;

namespace GameCore.Runtime.RemoteConfig;

/// <summary>
/// The image of a remote image record, put on an image widget for one component. A texture made for
/// the component is its own and is released with it; the record's default texture is shared and never is.
/// </summary>
internal sealed class RemoteImage
{
    private Texture? _owned;

    /// <summary>Asks the record for its image and shows it when it comes; nothing is shown once <paramref name="owner"/> is gone.</summary>
    public void Show(Component owner, TextureRemoteValueData record, Image? image) => ShowAsync(owner, record, image).Forget();

    public void Release()
    {
        _owned?.Dispose();
        _owned = null;
    }

    private async Task ShowAsync(Component owner, TextureRemoteValueData record, Image? image)
    {
        var texture = await record.GetTexture(out var isDefaultValue, createTexture: true);
        // A failed download brings nothing, and the image keeps what it had.
        if (texture is null)
            return;
        if (!isDefaultValue)
        {
            if (owner.IsDestroyed)
            {
                texture.Dispose();
                return;
            }

            _owned?.Dispose();
            _owned = texture;
        }

        if (!owner.IsDestroyed && image is not null)
            image.Sprite = new Sprite(texture, new Rect(0f, 0f, texture.Width, texture.Height), pivot: Vector2.Zero);
    }
}
