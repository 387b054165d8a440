namespace CardTable.Engine.Input.Actions;

/// <summary>An input-action definition that is missing, unreadable or wrong; names the file and the field.</summary>
public sealed class InputActionDefinitionException : Exception
{
    public InputActionDefinitionException(string source, string? field, string problem, Exception? inner = null)
        : base(field is null ? $"Input actions '{source}': {problem}" : $"Input actions '{source}', {field}: {problem}", inner)
    {
        FileName = source;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file (or other origin) of the definition.</summary>
    public string FileName { get; }

    /// <summary>Where in the definition, e.g. maps[Screenshot].bindings[1].path; null for the file as a whole.</summary>
    public string? Field { get; }

    public string Problem { get; }
}
