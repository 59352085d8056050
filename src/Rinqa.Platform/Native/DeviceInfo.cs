using System.Globalization;
using System.Runtime.InteropServices;

namespace Rinqa.Platform.Native;

/// <summary>What the operating system tells about this machine; read once per run.</summary>
public static class DeviceInfo
{
    static readonly Lazy<string> LazyModel = new(ReadModel);

    /// <summary>Maker and product name where the firmware reports them (Linux: DMI), else the
    /// operating system and processor family.</summary>
    public static string Model => LazyModel.Value;

    public static string Name => Environment.MachineName;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The two-letter region of the desktop's locale ("LC_ALL", "LC_MESSAGES", "LANG", then
    /// the culture the system was installed with), or the empty text.</summary>
    public static string CountryCode()
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(value)) continue;
            // "pt_BR.UTF-8@euro": the territory stands between "_" and "." or "@".
            var start = value.IndexOf('_') + 1;
            if (start == 0) return "";
            var end = value.IndexOfAny(['.', '@'], start);
            var territory = end < 0 ? value[start..] : value[start..end];
            return territory.Length == 2 && territory.All(char.IsAsciiLetter) ? territory.ToUpperInvariant() : "";
        }
        var culture = CultureInfo.InstalledUICulture;
        if (culture.Name.Length == 0 || culture.IsNeutralCulture) return "";
        try { return new RegionInfo(culture.Name).TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    }

    static string ReadModel()
    {
        var fallback = $"{OsFamily()} {RuntimeInformation.OSArchitecture}";
        if (!System.OperatingSystem.IsLinux()) return fallback;
        var vendor = ReadFirmwareText("sys_vendor");
        var product = ReadFirmwareText("product_name");
        var model = $"{vendor} {product}".Trim();
        return model.Length > 0 ? model : fallback;
    }

    static string ReadFirmwareText(string name)
    {
        try { return File.ReadAllText(Path.Combine("/sys/class/dmi/id", name)).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    static string OsFamily() =>
        System.OperatingSystem.IsWindows() ? "Windows" : System.OperatingSystem.IsMacOS() ? "macOS" : System.OperatingSystem.IsLinux() ? "Linux" : "Unix";
}
