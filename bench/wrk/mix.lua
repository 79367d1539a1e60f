-- The load benchmark's mix for wrk: login, replaceRanking and loadRankingTotal by weight (default 50:30:20) over
-- players registered beforehand (bench/wrk/players.py writes their generate ids, one a line).
--   wrk -t4 -c64 -d20s -s bench/wrk/mix.lua http://127.0.0.1:50480 -- players.txt 50:30:20
local ids = {}
local weights = { 50, 30, 20 }
local sum = 100
local total = 0
local root = "/CelvaneWeb/rest"
local form = { ["Content-Type"] = "application/x-www-form-urlencoded" }

function init(args)
  for line in io.lines(args[1] or "players.txt") do
    ids[#ids + 1] = line
  end
  if args[2] then
    weights, sum = {}, 0
    for w in string.gmatch(args[2], "%d+") do
      weights[#weights + 1] = tonumber(w)
      sum = sum + tonumber(w)
    end
  end
  math.randomseed(os.time() + tonumber(tostring({}):sub(8), 16))
end

function request()
  local id = ids[math.random(#ids)]
  local n = math.random(sum)
  if n <= weights[1] then
    return wrk.format("POST", root .. "/user/login", form, "generateId=" .. id .. "&appVer=7")
  end
  n = n - weights[1]
  if n <= weights[2] then
    -- Totals only grow, as players' do.
    total = total + math.random(0, 5)
    return wrk.format("POST", root .. "/ranking/replaceRanking", form,
      "generate_id=" .. id .. "&country_code=JP&user_name=W&score=0&daily=0&total=" .. total .. "&app_ver=7&model=Load&order=1")
  end
  return wrk.format("POST", root .. "/ranking/loadRankingTotal", form, "id=")
end

local failed = 0

function response(status)
  if status ~= 200 then
    failed = failed + 1
  end
end

function done(summary, latency, requests)
  io.write(string.format("wrk: %d requests in %.1f s, %.0f requests/s, non-2xx %d, socket errors %d\n",
    summary.requests, summary.duration / 1e6, summary.requests / (summary.duration / 1e6),
    summary.errors.status, summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
  io.write(string.format("wrk: p50 %.2f ms  p90 %.2f ms  p99 %.2f ms  max %.2f ms\n",
    latency:percentile(50) / 1000, latency:percentile(90) / 1000, latency:percentile(99) / 1000, latency.max / 1000))
end
