namespace Bubblenaut.Engine.Content;

/// <summary>
/// One problem found in the content, located by file, object and field. <see cref="ToString"/> gives the line the game
/// prints, e.g. <c>content/scenes/Hall.json: Door_A/KeyLock.m_Keys[0].m_Data: no data asset named "Bras"</c>.
/// </summary>
/// <param name="File">Path relative to the content folder's parent, with forward slashes ("content/scenes/Hall.json").</param>
/// <param name="ObjectPath">Path of the object within the file, relative to a template's root ("" is the root itself, and
/// what a data asset's faults use); a scene's paths start with a root object's name.</param>
/// <param name="Field">"Component.field" with list indices and nested fields ("KeyLock.m_Keys[0].m_Data"), an object
/// key ("position"), an override key, or "" when the fault is about the object or file as a whole.</param>
/// <param name="Message">What is wrong, with expected versus found where that applies.</param>
public sealed record ContentFault(string File, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        string where = ObjectPath.Length == 0 ? Field : Field.Length == 0 ? ObjectPath : ObjectPath + "/" + Field;
        return where.Length == 0 ? $"{File}: {Message}" : $"{File}: {where}: {Message}";
    }
}
