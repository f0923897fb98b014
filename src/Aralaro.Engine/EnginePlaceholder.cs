namespace Aralaro.Engine; public static class EnginePlaceholder { }
