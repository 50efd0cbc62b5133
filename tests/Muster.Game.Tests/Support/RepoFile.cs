namespace Muster.Game.Tests.Support;

/// <summary>The repository's root folder, found upwards from the tests' output.</summary>
static class RepoFile
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Muster.slnx"))) return d.FullName;
            throw new InvalidOperationException("the repository root was not found");
        }
    }
}
