namespace Bubblenaut.Engine.Content;

/// <summary>
/// Content failed to load. Carries every fault found, not just the first, sorted by file; the message is a count line
/// followed by one line per fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentFault> faults)
        : base(Describe(faults)) => Faults = faults;

    public IReadOnlyList<ContentFault> Faults { get; }

    static string Describe(IReadOnlyList<ContentFault> faults) =>
        (faults.Count == 1 ? "1 content fault:" : $"{faults.Count} content faults:") + "\n" + string.Join("\n", faults);
}
