/*
 * Rewarded cards alone count down to a reward and lack the Continue button.
 */
namespace CityBus.Platform;

public enum AdCardKind { Banner, Interstitial, Rewarded, AppOpen }
