
namespace Harrowdale.Core;

/// <summary>A scene switch began (isShow true) or the new scene is ready (false).</summary>
public sealed class MessageUILoading
{
    public bool isShow;
    /// <summary>Never set and never read; kept for the panel's layout of the message.</summary>
    public float timeLoad;
}
