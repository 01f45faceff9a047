using MetroMap.Engine.Services;

namespace MetroMap.Engine.Device;

/// <summary>Starts the program that opens an address <see cref="SystemLinks"/> has already checked.</summary>
[DefaultService(typeof(XdgOpenLauncher))]
public interface ILinkLauncher
{
    /// <summary>Answers whether the opener started; does not wait for it to finish.</summary>
    bool Launch(string address);
}
