namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>The key of a saved value and the section it reports its changes to.</summary>
    public abstract class SaveValueBase : ISaveDataUpdateSubject
    {
        protected string _key;
        private ISaveDataUpdateObserver? _observer;

        protected SaveValueBase(string key)
        {
            _key = key;
        }

        /// <summary>The short key the section stores the value under.</summary>
        public string Key => _key;

        public virtual ISaveDataUpdateObserver? Observer
        {
            get => _observer;
            set => _observer = value;
        }

        public virtual void NotifyUpdate() => Observer?.OnUpdated();
    }
}
