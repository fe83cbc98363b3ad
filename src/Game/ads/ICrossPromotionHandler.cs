using Engine.Core;

namespace Game.Ads;

/// <summary>The cross-promotion package's panel handler: fills a panel's scroll controller with a page of other apps.</summary>
public interface ICrossPromotionHandler
{
    void RefreshPanel(int page, Transform scrollController);
}
