// The one place where the engine steps past its banned symbols (src/BannedSymbols.txt). The
// core defines the running runtime that objects made without one join; the few types below reach
// it where they have no object of their own to ask. Add new entries here, with their reason.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "The runtime defines and documents the global it sets.", Scope = "type", Target = "~T:Tessaloom.Engine.Runtime")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A scene object made without a runtime joins the running one.", Scope = "type", Target = "~T:Tessaloom.Engine.SceneObject")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "Camera.Main is a static look-up in the running runtime.", Scope = "type", Target = "~T:Tessaloom.Engine.Rendering.Camera")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "Sorting layers are defined on the running runtime by a static call.", Scope = "type", Target = "~T:Tessaloom.Engine.Rendering.SortingLayers")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A template instantiates into the running runtime.", Scope = "type", Target = "~T:Tessaloom.Engine.Scenes.Template")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A job started from anywhere wakes the running runtime when it ends; its Result is read only once the task has completed successfully, so it never blocks.", Scope = "type", Target = "~T:Tessaloom.Engine.Tasks.BackgroundJob`1")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A tween is no component: its completion errors go to the running runtime's log.", Scope = "type", Target = "~T:Tessaloom.Engine.Ui.Tween")]
