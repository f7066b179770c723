namespace CinderCity.Tests.Platform.Engine;

/// <summary>A fresh folder under the system temp folder, removed when the test ends.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => path = Directory.CreateTempSubdirectory("cindercity-test-").FullName;

    public readonly string path;

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
