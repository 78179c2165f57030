using System.Globalization;
using System.Text;

namespace Kerbside.Platform.Storage;

/// <summary>
/// Keeps a folder to one process: a lock file held open and locked for as long as the process owns
/// the folder, with the owner's process id in it. The operating system lets go of the lock when the
/// process ends however it ends, so a lock file left behind by a crash is simply taken over.
/// </summary>
public sealed class FolderLock : IDisposable
{
    private readonly FileStream _stream;

    private FolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock file <paramref name="fileName"/> in <paramref name="folder"/> (which must exist).
    /// Null when another process holds it (<paramref name="heldElsewhere"/>; <paramref name="holder"/> gives
    /// its process id when it can be read) or the file cannot be made (<paramref name="problem"/> says why).
    /// </summary>
    public static FolderLock? TryTake(string folder, string fileName, out bool heldElsewhere, out int? holder, out string? problem)
    {
        heldElsewhere = false;
        holder = null;
        problem = null;
        var path = System.IO.Path.Combine(folder, fileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(pid);
            stream.Flush();
            return new FolderLock(stream, path);
        }
        catch (IOException e) when (File.Exists(path))
        {
            heldElsewhere = true;
            holder = ReadHolder(path);
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static int? ReadHolder(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var buffer = new byte[32];
            int n = s.Read(buffer);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, n).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Dispose()
    {
        // The file stays: deleting it would race a process that is just opening it.
        _stream.Dispose();
    }
}
