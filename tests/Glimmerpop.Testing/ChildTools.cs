using System.Reflection;
using System.Runtime.InteropServices;

namespace Glimmerpop.Testing;

/// <summary>The tools a test runs as child processes (to kill them), and the host that runs them.</summary>
public static class ChildTools
{
    /// <summary>The path of a tool built beside the tests, as the test project's metadata <paramref name="key"/> names it.</summary>
    public static string ToolPath(Assembly tests, string key)
    {
        var path = tests.GetCustomAttributes<AssemblyMetadataAttribute>().Single(attribute => attribute.Key == key).Value;
        if (path is null || !File.Exists(path))
        {
            throw new FileNotFoundException($"The tool was not built at '{path}'.", path);
        }
        return path;
    }

    /// <summary>The dotnet host running the tests: the SDK's, or the one above the running runtime.</summary>
    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        // <dotnet root>/shared/Microsoft.NETCore.App/<version>/ holds the running runtime.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        return Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
    }
}
