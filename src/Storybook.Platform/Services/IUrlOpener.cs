namespace Storybook.Platform.Services;

/// <summary>Opens a web address in the system's browser. Only http and https addresses are ever handed over.</summary>
public interface IUrlOpener
{
    /// <returns>false when the address was refused or could not be opened</returns>
    bool Open(string url);
}
