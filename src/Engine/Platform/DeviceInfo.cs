using System.Security.Cryptography;
using System.Text;

namespace Bayline.Engine;

/// <summary>
/// Facts about the machine, read from the host where it tells them and sensible values where it does not.
/// The graphics fields are filled in by the backend once it has a graphics context.
/// </summary>
public sealed class DeviceInfo
{
    public string UniqueId { get; init; } = "";
    public string Model { get; init; } = "";
    public string OperatingSystem { get; init; } = "";
    public int MemoryMb { get; init; }
    public int ProcessorCount { get; init; }
    public string ProcessorType { get; init; } = "";
    public int ProcessorFrequencyMhz { get; init; }
    public string GraphicsDeviceName { get; set; } = "none";
    public string GraphicsDeviceVendor { get; set; } = "none";
    public int GraphicsMemoryMb { get; set; }
    public int MaxTextureSize { get; set; } = 4096;

    /// <summary>Reads the host. The unique id is a digest of the machine id, or a random id kept in the data folder.</summary>
    public static DeviceInfo FromHost(string dataFolder)
    {
        var cpu = ReadCpuInfo();
        return new DeviceInfo
        {
            UniqueId = ReadUniqueId(dataFolder),
            Model = Environment.MachineName,
            OperatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            MemoryMb = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
            ProcessorCount = Environment.ProcessorCount,
            ProcessorType = cpu.Name,
            ProcessorFrequencyMhz = cpu.Mhz,
        };
    }

    static string ReadUniqueId(string dataFolder)
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                var id = File.ReadAllText(path).Trim();
                // Never hand out the raw machine id: a digest is stable and says nothing about the machine.
                if (id.Length > 0) return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("bayline:" + id)))[..32];
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        var kept = Path.Combine(dataFolder, "device-id");
        try
        {
            if (File.Exists(kept)) return File.ReadAllText(kept).Trim();
            var fresh = Guid.NewGuid().ToString("N");
            AtomicFile.Write(kept, Encoding.UTF8.GetBytes(fresh));
            return fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Guid.NewGuid().ToString("N");
        }
    }

    static (string Name, int Mhz) ReadCpuInfo()
    {
        string name = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
        int mhz = 0;
        try
        {
            if (!File.Exists("/proc/cpuinfo")) return (name, mhz);
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                int colon = line.IndexOf(':');
                if (colon < 0) continue;
                var key = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                if (key == "model name" && value.Length > 0) name = value;
                else if (key == "cpu MHz" && mhz == 0 && double.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var m)) mhz = (int)m;
                if (key.Length == 0) break; // first processor block is enough
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return (name, mhz);
    }
}
