/*
 * Load reuses the identifier stored in the data folder, and writes a new one when the file is
 * missing or its content too short.
 */
using System.Security.Cryptography;

namespace Decorview.Desktop.App;

/// <summary>The device's unique identifier: made once at random and kept in the data folder.</summary>
internal static class DeviceIdentity
{
    public static string Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "device-id");
        try
        {
            if (File.Exists(path))
            {
                var id = File.ReadAllText(path).Trim();
                // An empty or cut-off file falls through and is overwritten; 16 random bytes give
                // 32 hex characters, which pass this check next time.
                if (id.Length >= 8) return id;
            }
            var fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            Decorview.Platform.FileStore.WriteAllText(path, fresh);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Decorview.Platform.Log.Warning($"device identifier could not be kept in {path}: {e.Message}");
            // Returned but not written, so the next call tries the file again.
            return "0000000000000000";
        }
    }
}
