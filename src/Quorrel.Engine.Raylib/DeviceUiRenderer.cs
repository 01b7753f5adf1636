namespace Quorrel.Engine.Raylib;

/// <summary>
/// Draws the interface over what the cameras drew this frame, in the same window frame; engine
/// textures reach the interface through the device's GPU copies.
/// </summary>
internal sealed class DeviceUiRenderer : IUiRenderer
{
    private readonly RaylibGraphicsDevice _device;
    private readonly UiRenderer _inner;

    public DeviceUiRenderer(RaylibGraphicsDevice device, UiRenderer inner)
    {
        _device = device;
        _inner = inner;
        var fallback = inner.ResolveTexture;
        inner.ResolveTexture = t => t is Texture texture ? device.Gpu.Texture(texture, "white") : fallback(t);
        inner.StoredBottomUp = t => t is Texture;
    }

    public void Draw(UiDrawList list)
    {
        _device.BeginIfNeeded();
        _inner.Draw(list);
    }
}
