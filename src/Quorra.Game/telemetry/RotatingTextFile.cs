using System.Text;
using Quorra.Engine;

namespace Quorra.Game.Telemetry;

/// <summary>
/// An append-only text file of bounded size: when the next line would take it past its limit the
/// file becomes "name.1.ext", older ones move up one number, and the oldest beyond the kept count is
/// deleted. Each line reaches the file before <see cref="Append"/> returns, so a killed process loses
/// nothing written. Safe to call from any thread; a failing write throws <see cref="IOException"/>.
/// </summary>
public sealed class RotatingTextFile : IDisposable
{
    private readonly Lock gate = new();
    private FileStream? stream;

    /// <param name="path">The current file.</param>
    /// <param name="maxBytes">Size at which the file is rotated.</param>
    /// <param name="keptFiles">Older files kept besides the current one.</param>
    public RotatingTextFile(string path, long maxBytes, int keptFiles)
    {
        Path = path;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public int KeptFiles { get; }

    /// <summary>The name of the <paramref name="n"/>-th older file: "log.txt" → "log.2.txt".</summary>
    public string OlderPath(int n) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path) ?? "",
            System.IO.Path.GetFileNameWithoutExtension(Path) + "." + n + System.IO.Path.GetExtension(Path));

    public void Append(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        lock (gate)
        {
            var file = stream ??= Open();
            if (file.Length > 0 && file.Length + bytes.Length > MaxBytes)
            {
                file.Dispose();
                stream = null;
                Rotate();
                file = stream = Open();
            }
            file.Write(bytes);
            file.Flush();
        }
    }

    private FileStream Open()
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // A pipe or device in the file's place would block or swallow the log: SafeFile moves it aside.
        return SafeFile.OpenAppend(Path, out string? error) ?? throw new IOException(error);
    }

    private void Rotate()
    {
        if (KeptFiles <= 0)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(OlderPath(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(OlderPath(n))) File.Move(OlderPath(n), OlderPath(n + 1));
        File.Move(Path, OlderPath(1));
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }
}
