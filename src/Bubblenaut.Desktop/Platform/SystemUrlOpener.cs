using System.ComponentModel;
using System.Diagnostics;
using Bubblenaut.Engine.Platform;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Desktop.Platform;

/// <summary>
/// Opens web addresses with the desktop's opener (xdg-open). The address goes to it as one argument, with no shell in
/// between, and only http and https addresses are passed on, so a crafted address cannot run anything else.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public const string DefaultOpener = "xdg-open";

    readonly ILog _log;
    readonly string _opener;

    public SystemUrlOpener(ILog log, string opener = DefaultOpener)
    {
        _log = log;
        _opener = opener;
    }

    /// <summary>How <paramref name="address"/> would be started, or null when it is not an address we open.</summary>
    public static ProcessStartInfo? CreateStartInfo(Uri? address, string opener = DefaultOpener)
    {
        if (address is null || !address.IsAbsoluteUri || !WebAddress.TryParse(address.AbsoluteUri, out var checkedAddress))
            return null;
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(checkedAddress.AbsoluteUri);
        return info;
    }

    public bool Open(Uri address)
    {
        var info = CreateStartInfo(address, _opener);
        if (info is null)
        {
            _log.Warning($"[Web] Not opening \"{address}\": only http and https addresses are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(info);
            if (process is not null) return true;
            _log.Warning($"[Web] Cannot open {info.ArgumentList[0]}: {_opener} did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"[Web] Cannot open {info.ArgumentList[0]}: {_opener} could not be started ({e.Message})");
        }
        return false;
    }
}
