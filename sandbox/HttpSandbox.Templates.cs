namespace Sandbox;

public sealed partial class HttpSandbox
{
    private readonly Lock _templatesLock = new();
    private readonly List<TemplateRoute> _templates = [];

    /// <summary>
    /// Maps a route template for <paramref name="method"/> ("*" for any): "/"-separated segments, each a
    /// literal or "{name}", matched against the request's raw path split at "/" and percent-decoded segment by
    /// segment (so an encoded "/" stays inside its segment; "+" stays "+"). A trailing "/" in the template
    /// needs one in the request. The handler reads the values from <see cref="RecordedRequest.RouteValues"/>.
    /// Mapping the same method and template again replaces the handler.
    /// </summary>
    /// <exception cref="ArgumentException">A segment holds "{" or "}" but is not a whole "{name}", or a name repeats.</exception>
    public void MapTemplate(string method, string template, Func<RecordedRequest, CancellationToken, Task<SandboxResponse?>> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var route = new TemplateRoute(method.ToUpperInvariant(), template, Segments(template), handler);
        lock (_templatesLock)
        {
            _templates.RemoveAll(r => r.Method == route.Method && r.Template == route.Template);
            _templates.Add(route);
        }
    }

    /// <summary>Maps a route template to a computed answer, as <see cref="MapTemplate(string, string, Func{RecordedRequest, CancellationToken, Task{SandboxResponse}})"/>.</summary>
    public void MapTemplate(string method, string template, Func<RecordedRequest, SandboxResponse?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        MapTemplate(method, template, (request, _) => Task.FromResult(handler(request)));
    }

    private Func<RecordedRequest, CancellationToken, Task<SandboxResponse?>>? FindTemplate(string method, RecordedRequest record)
    {
        var parts = record.RawPath.TrimStart('/').Split('/');
        lock (_templatesLock)
        {
            for (var i = _templates.Count - 1; i >= 0; i--)
            {
                var route = _templates[i];
                if ((route.Method == "*" || route.Method == method.ToUpperInvariant()) && Match(route.Segments, parts) is { } values)
                {
                    record.RouteValues = values;
                    record.Route = "/" + route.Template.TrimStart('/');
                    return route.Handler;
                }
            }
        }

        return null;
    }

    private static Dictionary<string, string>? Match(Segment[] template, string[] parts)
    {
        if (template.Length != parts.Length)
        {
            return null;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < parts.Length; i++)
        {
            var decoded = Uri.UnescapeDataString(parts[i]);
            if (template[i].Name is { } name)
            {
                values[name] = decoded;
            }
            else if (!string.Equals(template[i].Literal, decoded, StringComparison.Ordinal))
            {
                return null;
            }
        }

        return values;
    }

    private static Segment[] Segments(string template)
    {
        ArgumentException.ThrowIfNullOrEmpty(template);
        var names = new HashSet<string>(StringComparer.Ordinal);
        return [.. template.TrimStart('/').Split('/').Select(part =>
        {
            if (part.Length > 2 && part[0] == '{' && part[^1] == '}' && part.IndexOfAny(['{', '}'], 1, part.Length - 2) < 0)
            {
                var name = part[1..^1];
                return names.Add(name) ? new Segment(null, name) : throw new ArgumentException($"the name '{name}' repeats in '{template}'", nameof(template));
            }

            return part.IndexOfAny(['{', '}']) < 0 ? new Segment(part, null) : throw new ArgumentException($"'{part}' in '{template}' is not a literal or a whole {{name}}", nameof(template));
        })];
    }

    private sealed record Segment(string? Literal, string? Name);

    private sealed record TemplateRoute(string Method, string Template, Segment[] Segments, Func<RecordedRequest, CancellationToken, Task<SandboxResponse?>> Handler);
}
