using Zarv.Engine.UI;

namespace Zarv.Engine.Core;

public sealed partial class Scene
{
    private EventSystem? eventSystem;

    /// <summary>The UI event system of this scene: pointer events, hit tests and list layout. Created with the first
    /// canvas or control that joins the scene.</summary>
    public EventSystem UI
    {
        get
        {
            if (eventSystem == null)
            {
                eventSystem = new EventSystem(this);
                AddSystem(eventSystem);
            }
            return eventSystem;
        }
    }
}
