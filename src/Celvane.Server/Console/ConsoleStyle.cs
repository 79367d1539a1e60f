/*
 * Holds the look of the operator console as one constant string of CSS, with no methods and no
 * state. Bare elements such as header, nav, inputs, buttons and tables are styled directly, so
 * plain markup gets the look without a class, and classes then add variants, for example
 * button.danger or table.grid. Colours are written out at each use instead of through CSS
 * variables: #4a5d7e stands in header, nav a.on, h2, a, button and .note, so a new main colour
 * must be changed in all six. The .diff del and .diff ins backgrounds repeat those of .error and
 * .ok in the same way.
 */
namespace Celvane.Server.OperatorConsole;

/// <summary>The console's one style sheet, served from the console itself so the pages need no inline style.</summary>
internal static class ConsoleStyle
{
    public const string Sheet = """
        *{box-sizing:border-box}
        body{margin:0;background:#f7f5f0;color:#2e3440;font:15px/1.5 system-ui,"Noto Sans CJK JP",sans-serif}
        header{background:#4a5d7e;color:#fff;padding:.6rem 1rem;display:flex;flex-wrap:wrap;gap:.5rem 1rem;align-items:center}
        header h1{font-size:1.1rem;margin:0;flex:1 1 auto}
        header form{margin:0}
        header .who{font-size:.9rem}
        header a.who{color:#fff}
        nav{background:#e4e9f1;padding:.4rem 1rem;display:flex;flex-wrap:wrap;gap:.3rem .9rem}
        nav a{color:#2e3440;text-decoration:none;padding:.15rem .2rem}
        nav a.on{border-bottom:3px solid #4a5d7e;font-weight:600}
        main{max-width:72rem;margin:0 auto;padding:1rem}
        h2{color:#4a5d7e;font-size:1.15rem;border-bottom:2px solid #c9d3e3;padding-bottom:.2rem;margin-top:1.6rem}
        h3{font-size:1rem;margin:.2rem 0 .6rem}
        a{color:#4a5d7e}
        .ok{background:#e3f1e6;border-left:4px solid #3f8a55;padding:.5rem .8rem}
        .error{background:#f8e3e3;border-left:4px solid #b53d3d;padding:.5rem .8rem}
        .card{background:#fff;border:1px solid #d8dee9;border-radius:8px;padding:.8rem 1rem;margin:.8rem 0}
        .cells{display:grid;grid-template-columns:repeat(auto-fill,minmax(15rem,1fr));gap:.6rem 1rem}
        .cells>div{display:flex;flex-direction:column;justify-content:flex-end}
        .pair{display:grid;grid-template-columns:1fr 1fr;gap:.6rem 1rem;margin-top:.6rem}
        label{display:block;font-size:.85rem;color:#4c566a}
        input[type=text],input[type=number],input[type=password],input[type=datetime-local],input[type=search],textarea,select{width:100%;font:inherit;padding:.35rem .5rem;border:1px solid #c9d3e3;border-radius:6px;background:#fff}
        textarea{min-height:4.5rem;resize:vertical}
        input[type=checkbox]{width:1.2rem;height:1.2rem;vertical-align:middle}
        button{background:#4a5d7e;color:#fff;border:0;border-radius:6px;padding:.45rem 1.2rem;font:inherit;cursor:pointer;margin-top:.6rem}
        button.danger{background:#b53d3d}
        button.plain{background:transparent;color:#fff;border:1px solid #fff;margin:0;padding:.2rem .8rem}
        .actions{display:flex;gap:.6rem;flex-wrap:wrap;align-items:center}
        .scroll{overflow-x:auto}
        table{border-collapse:collapse;width:100%;background:#fff}
        th,td{border:1px solid #d8dee9;padding:.3rem .5rem;text-align:left;vertical-align:top}
        th{background:#eef1f6;font-weight:600}
        td.num{text-align:right;font-variant-numeric:tabular-nums}
        .mono{font-family:ui-monospace,monospace;font-size:.85rem;overflow-wrap:anywhere}
        .sum{font-weight:600}
        .sum.over{color:#b53d3d}
        .muted{color:#5c667a;font-size:.85rem}
        .signin{max-width:24rem;margin:3rem auto}
        .chart{width:100%;height:auto;background:#fff;border:1px solid #d8dee9;border-radius:8px}
        .note{background:#eef1f6;border-left:4px solid #4a5d7e;padding:.5rem .8rem}
        .unverified{font-style:italic;color:#8a3b12;overflow-wrap:anywhere}
        .entries{list-style:none;padding:0;margin:0}
        .entry{background:#fff;border:1px solid #d8dee9;border-radius:8px;padding:.6rem .8rem;margin:.6rem 0;overflow-wrap:anywhere}
        .entry .head{display:flex;flex-wrap:wrap;gap:.2rem .8rem;align-items:baseline}
        .entry .action{font-weight:600}
        .diff{list-style:none;padding:0;margin:.4rem 0 0;font-family:ui-monospace,monospace;font-size:.85rem}
        .diff li{overflow-wrap:anywhere}
        .diff del{background:#f8e3e3;text-decoration:line-through}
        .diff ins{background:#e3f1e6;text-decoration:none}
        details pre{white-space:pre-wrap;overflow-wrap:anywhere;font-size:.8rem;background:#f4f6f9;padding:.4rem;margin:.3rem 0}
        .filters{display:grid;grid-template-columns:repeat(auto-fill,minmax(11rem,1fr));gap:.4rem .8rem;align-items:end}
        .confirm{max-width:40rem}
        .hiddenrow{opacity:.6}
        .grids{display:flex;flex-wrap:wrap;gap:.8rem}
        table.grid{width:auto;border:2px solid #2e3440}
        table.grid td{width:1.5rem;height:1.5rem;padding:0;text-align:center;font-variant-numeric:tabular-nums}
        table.grid td.stack{border-right:2px solid #2e3440}
        table.grid tr.band td{border-bottom:2px solid #2e3440}
        table.grid caption{font-size:.85rem;color:#4c566a}
        @media (max-width:40rem){.pair{grid-template-columns:1fr}main{padding:.6rem}header h1{font-size:1rem}}
        """;
}
