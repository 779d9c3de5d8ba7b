/*
 * Parses the arguments and returns the host's exit code, or 2 when parsing fails.
 */
using Harrowdale.Desktop;

if (!HostOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"{DesktopHost.Name}: {error}");
    return 2;
}
return DesktopHost.Run(options, Console.Out, Console.Error);
