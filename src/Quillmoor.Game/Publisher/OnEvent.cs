namespace Quillmoor.Game.Publisher;

/// <summary>A bus listener: it receives the combined key (layer and event number) and the sender's parameters.</summary>
public delegate void OnEvent(int key, object[] param);
