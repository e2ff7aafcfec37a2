namespace Engine;

/// <summary>A template that cannot be read or bound; the message names the file, the element and the name.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, int line, string element, string message)
        : base($"{file}{(line > 0 ? $":{line}" : "")}: <{element}> {message}")
    {
        File = file;
        Line = line;
        Element = element;
    }

    public string File { get; }
    public int Line { get; }
    public string Element { get; }
}
