namespace Antidote.Desktop.Window;

/// <summary>The devices the window reads once a frame; tests stand in their own.</summary>
public interface IInputDevices
{
    /// <summary>Fills the frame with what happened since the last call (the frame comes cleared).</summary>
    void Read(DeviceFrame frame);
}
