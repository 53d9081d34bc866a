namespace Zelvari;

/// <summary>Opens outside web pages (the maker's social pages, a store page) in the player's browser.</summary>
public interface IBrowserService
{
    /// <summary>Opens an http or https address; anything else is refused with a logged error. True when it was handed on.</summary>
    bool OpenUrl(string address);
}
