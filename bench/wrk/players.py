#!/usr/bin/env python3
"""Registers players with a ranking row each on a running server and prints their generate ids, one a line, for mix.lua.

    python3 bench/wrk/players.py http://127.0.0.1:50480 2000 > players.txt
"""
import http.client
import json
import sys
import threading
import urllib.parse

base = urllib.parse.urlsplit(sys.argv[1])
count = int(sys.argv[2]) if len(sys.argv) > 2 else 2000
ids = []
lock = threading.Lock()


def post(conn, path, fields):
    conn.request("POST", "/CelvaneWeb/rest" + path, urllib.parse.urlencode(fields),
                 {"Content-Type": "application/x-www-form-urlencoded"})
    reply = conn.getresponse()
    body = reply.read()
    if reply.status != 200:
        raise SystemExit(f"{path} answered {reply.status}: {body[:200]!r}")
    return json.loads(body)


def work(n):
    conn = http.client.HTTPConnection(base.hostname, base.port)
    for i in range(n):
        gid = post(conn, "/user/register", {"countryCode": "JP", "userName": "", "appVer": "7", "model": "Load"})["generateId"]
        post(conn, "/ranking/replaceRanking", {"generate_id": gid, "country_code": "JP", "user_name": "W", "score": "0",
                                              "daily": "0", "total": "0", "app_ver": "7", "model": "Load", "order": "1"})
        with lock:
            ids.append(gid)


threads = [threading.Thread(target=work, args=(count // 16 + (1 if t < count % 16 else 0),)) for t in range(16)]
for t in threads:
    t.start()
for t in threads:
    t.join()
print("\n".join(ids))
