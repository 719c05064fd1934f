using Microsoft.AspNetCore.Http;

namespace Sandbox;

public sealed partial class HttpSandbox
{
    private volatile Func<HttpContext, Task<bool>>[] _mounts = [];

    /// <summary>
    /// Adds a handler that sees each request before the routes and answers it itself (true) or passes it
    /// on (false): for hosts that stream their answers, such as the asset host. Its requests are not recorded.
    /// </summary>
    internal void Mount(Func<HttpContext, Task<bool>> handler) => _mounts = [.. _mounts, handler];

    private async Task<bool> ServeMountedAsync(HttpContext context)
    {
        foreach (var mount in _mounts)
        {
            if (await mount(context).ConfigureAwait(false))
            {
                return true;
            }
        }

        return false;
    }
}
