namespace Bubblenaut.Engine.Services;

/// <summary>The developer log. Messages are single lines of plain text; the log adds the level itself.</summary>
public interface ILog
{
    void Debug(string message);
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
