namespace Orvane.Pretend;

// Event records that belong to one component and are declared inside it. The components themselves
// are declared with their families; these parts carry only the records.

public partial class PtdParticleController
{
    [Serializable]
    public class LimitSpriteSelectionEv : BaseReceiverEv
    {
        public int m_limitStart;
        public int m_limitEnd;
    }
}

public partial class PtdRandomNumber
{
    [Serializable]
    public class RandomNumberEvent : BaseReceiverEv
    {
        public RandomNumberSenderEv m_onRandomNumberEv = new();
    }

    /// <summary>Carries the inclusive range to roll in.</summary>
    [Serializable]
    public class RandomNumberSenderEv : BaseSenderEv
    {
        public int m_minNumber;
        public int m_maxNumber;
    }
}

public partial class PtdZipDownloader
{
    [Serializable]
    public class DownloadZipEvent : BaseReceiverEv
    {
        public string m_zipUrl = "";
        public BaseSenderEv m_onSuccessEv = new();
        public BaseSenderEv m_onFailedEv = new();
    }
}

public partial class PtdTweensController
{
    [Serializable]
    public class TweensStopEvent : BaseReceiverEv
    {
        public OnStoppedSenderEv m_onStoppedEv = new();
    }

    [Serializable]
    public class OnStoppedSenderEv : BaseSenderEv
    {
    }
}
