namespace Kerbside.Platform;

/// <summary>
/// Something that takes a host's frames for a while in place of its engine: another engine shown in
/// the same window with controls of its own (a recorded run played back, say). While a guest has the
/// frames the host reads the devices into the guest's input, records none of it, and runs no frame
/// of its own engine, which therefore goes on afterwards as if no time had passed. The host disposes
/// the guest once it says it is done, or when the run ends with the guest still in.
/// </summary>
public interface IHostGuest : IDisposable
{
    /// <summary>Where the host reads the devices into while the guest has the frames.</summary>
    InputState Input { get; }

    /// <summary>One frame of <paramref name="dt"/> real seconds, drawn inside the host's frame; false once the guest is done.</summary>
    bool Frame(float dt);
}
