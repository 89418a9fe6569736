// The engine, the reactive values and the model are open to every file of the game; the screen folders are
// named where they are used, so the model never sees them by accident.
global using System.Numerics;
global using Quillmoor.Engine;
global using Quillmoor.Engine.UI;
global using Quillmoor.Engine.Reactive;
global using Quillmoor.Engine.Tweening;
global using Quillmoor.Engine.Tasks;
global using R3;
global using Quillmoor.Game.Model.Master;
global using Quillmoor.Game.Model.Rules;
global using Quillmoor.Game.Model.Save;
global using Quillmoor.Game.Model.Util;
