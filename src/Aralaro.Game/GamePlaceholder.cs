namespace Aralaro.Game; public static class GamePlaceholder { }
