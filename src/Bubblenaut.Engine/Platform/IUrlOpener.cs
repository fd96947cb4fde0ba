namespace Bubblenaut.Engine.Platform;

/// <summary>Opens a web address in the user's browser. Only addresses that <see cref="WebAddress.TryParse"/> accepts reach it.</summary>
public interface IUrlOpener
{
    /// <summary>Asks the system to open <paramref name="address"/>; false when the opener could not be started.</summary>
    bool Open(Uri address);
}

/// <summary>The check every web address passes before it is opened: absolute, http or https, with a host.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri;
        return true;
    }
}

/// <summary>Remembers the addresses it was asked to open; for tests and for hosts that must not open anything.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public bool Open(Uri address)
    {
        Opened.Add(address);
        return true;
    }
}
