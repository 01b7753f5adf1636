namespace Quorrel.Engine.Raylib;

/// <summary>Draws the interface over what the cameras drew this frame, in the same window frame.</summary>
internal sealed class DeviceUiRenderer(RaylibGraphicsDevice device, UiRenderer inner) : IUiRenderer
{
    public void Draw(UiDrawList list)
    {
        device.BeginIfNeeded();
        inner.Draw(list);
    }
}
