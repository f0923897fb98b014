/*
 * Carries ad events to the handler set on a banner or full-screen kind; placementId tells
 * placements apart.
 */
namespace Aralaro.Engine.Ads;

public delegate void SuperAwesomeEventHandler(int placementId, SuperAwesomeEvent kind);
