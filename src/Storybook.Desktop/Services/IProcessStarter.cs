using System.Diagnostics;

namespace Storybook.Desktop.Services;

/// <summary>Starts a process; a seam so the openers can be checked without starting anything.</summary>
public interface IProcessStarter
{
    /// <returns>false when the process could not be started</returns>
    bool Start(ProcessStartInfo info);
}
